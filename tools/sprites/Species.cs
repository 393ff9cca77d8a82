using SkiaSharp;

namespace Tools.Sprites;

/// <summary>How a species grows: the shape of the whole plant its flower heads sit on.</summary>
enum Form { Single, Bush, Cluster, Spikes, Arch, Branch, Water }

/// <summary>The leaves of a species.</summary>
enum LeafKind { Broad, Blade, Needle, Glossy, Pad }

/// <summary>
/// One species' look: its growth form, leaves, petal colours (light and deep), centre colour, leaf colour,
/// the number of heads in full bloom and its flower head, drawn around the origin with the given radius.
/// </summary>
sealed record Species(
    string Name, Form Form, LeafKind Leaves, SKColor Petal, SKColor Deep, SKColor Centre, SKColor Leaf, int Heads,
    Action<Ink, Species, float> Head);
