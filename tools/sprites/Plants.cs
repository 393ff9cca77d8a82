/*
 * Builds four sprites for each plant species from one table, All. Icon draws the head over two
 * leaves, Sprout the first stage, and Grown picks a drawing method by Form for the other two,
 * calling it with growth 0.62 and buds or growth 1 and flowers. Those methods work upwards from
 * the point (BaseX, BaseY), and their painting order decides which parts hide the joints. Leaves
 * come from LeafPath, while open flowers come from the species' own Head delegate, called in a
 * frame moved to the flower's position.
 */
using SkiaSharp;

namespace Tools.Sprites;

/// <summary>
/// The eighteen species, in the order of the game's species enumeration, and the four sprites of each: an
/// icon and the three growth stages (sprout, young plant with buds, plant in flower), placed by the middle of
/// their base so they stand on the soil of a pot.
/// </summary>
static class Plants
{
    public const int StageWidth = 160;
    public const int StageHeight = 200;
    public const int IconSize = 96;

    /// <summary>
    /// The leaf colours must stay above All: static fields are initialised in textual order, so a
    /// colour declared below it would still be the default, transparent value when the table is
    /// built.
    /// </summary>
    static readonly SKColor Fresh = Tone.Hex(0x6DBE45);
    static readonly SKColor Meadow = Tone.Hex(0x5BAE4A);
    static readonly SKColor Glossy = Tone.Hex(0x3F8F46);
    static readonly SKColor Sage = Tone.Hex(0x8DAF7A);
    static readonly SKColor Reed = Tone.Hex(0x69B25A);
    static readonly SKColor Pond = Tone.Hex(0x58B07A);
    static readonly SKColor Bark = Tone.Hex(0x8B5E3C);

    /// <summary>
    /// Names are more than labels. They form the sprite names, and HeadSize and Icon test for
    /// "sunflower", "tulip" and "iris". The number before the flower delegate is Heads. Single,
    /// Bush and Cluster read it; Bush and Cluster have only three positions, so a larger number
    /// there would run past their arrays. The other forms use fixed counts.
    /// </summary>
    public static readonly Species[] All =
    [
        new("daisy", Form.Single, LeafKind.Broad, Tone.Hex(0xFFFDF6), Tone.Hex(0xEFE6D8), Tone.Hex(0xFFC83D), Fresh, 3, Flowers.Daisy),
        new("marigold", Form.Bush, LeafKind.Broad, Tone.Hex(0xFFA62B), Tone.Hex(0xF07A1A), Tone.Hex(0xC8501A), Meadow, 3, Flowers.Marigold),
        new("tulip", Form.Single, LeafKind.Blade, Tone.Hex(0xF2545B), Tone.Hex(0xD23A4A), Tone.Hex(0xFFD166), Reed, 1, Flowers.Tulip),
        new("sunflower", Form.Single, LeafKind.Broad, Tone.Hex(0xFFCB2E), Tone.Hex(0xF2A81D), Tone.Hex(0x7A4A26), Meadow, 1, Flowers.Sunflower),
        new("poppy", Form.Single, LeafKind.Broad, Tone.Hex(0xFF5E3A), Tone.Hex(0xE0402A), Tone.Hex(0x3E2C38), Sage, 2, Flowers.Poppy),
        new("lavender", Form.Spikes, LeafKind.Needle, Tone.Hex(0xA98BE0), Tone.Hex(0x8064C4), Tone.Hex(0xA98BE0), Sage, 5, Flowers.Lavender),
        new("pansy", Form.Bush, LeafKind.Broad, Tone.Hex(0xB08CF0), Tone.Hex(0x7A52C8), Tone.Hex(0xFFD24A), Fresh, 3, Flowers.Pansy),
        new("rose", Form.Single, LeafKind.Glossy, Tone.Hex(0xEE4D64), Tone.Hex(0xC8304C), Tone.Hex(0xEE4D64), Glossy, 2, Flowers.Rose),
        new("iris", Form.Single, LeafKind.Blade, Tone.Hex(0x9C86F2), Tone.Hex(0x6A52D0), Tone.Hex(0xFFCF48), Reed, 1, Flowers.Iris),
        new("lily", Form.Single, LeafKind.Blade, Tone.Hex(0xFFE4EC), Tone.Hex(0xF27AA0), Tone.Hex(0xF2A33A), Reed, 2, Flowers.Lily),
        new("peony", Form.Single, LeafKind.Broad, Tone.Hex(0xF9A8BF), Tone.Hex(0xEA7896), Tone.Hex(0xFFD166), Meadow, 1, Flowers.Peony),
        new("dahlia", Form.Single, LeafKind.Broad, Tone.Hex(0xF5708E), Tone.Hex(0xD64472), Tone.Hex(0xFFC83D), Glossy, 2, Flowers.Dahlia),
        new("hydrangea", Form.Cluster, LeafKind.Broad, Tone.Hex(0x9DB4F5), Tone.Hex(0x8C7EE0), Tone.Hex(0xFFF6E0), Fresh, 3, Flowers.Hydrangea),
        new("camellia", Form.Bush, LeafKind.Glossy, Tone.Hex(0xF05A78), Tone.Hex(0xD23D5E), Tone.Hex(0xFFE27A), Glossy, 3, Flowers.Camellia),
        new("gardenia", Form.Bush, LeafKind.Glossy, Tone.Hex(0xFFF8E6), Tone.Hex(0xF1E4C4), Tone.Hex(0xF5D37A), Glossy, 3, Flowers.Gardenia),
        new("magnolia", Form.Branch, LeafKind.Broad, Tone.Hex(0xFDE8F0), Tone.Hex(0xE58AB2), Tone.Hex(0xFFD166), Meadow, 3, Flowers.Magnolia),
        new("orchid", Form.Arch, LeafKind.Glossy, Tone.Hex(0xF5A6DE), Tone.Hex(0xC7388F), Tone.Hex(0xFFD24A), Glossy, 3, Flowers.Orchid),
        new("lotus", Form.Water, LeafKind.Pad, Tone.Hex(0xFFB8CE), Tone.Hex(0xF07FA6), Tone.Hex(0xFFD24A), Pond, 1, Flowers.Lotus),
    ];

    /// <summary>
    /// An iterator, so entries are made as the caller enumerates them. Each drawing lambda captures
    /// its own s, because foreach gives a new variable per turn.
    /// </summary>
    public static IEnumerable<SpriteArt> Sprites()
    {
        // The middle of the lower edge; Look.Preview uses the X part to centre a plant over its
        // pot.
        var stage = new System.Numerics.Vector2(0.5f, 0f);
        foreach (var s in All)
        {
            yield return new SpriteArt($"{s.Name}-icon", IconSize, IconSize, ink => Icon(ink, s));
            yield return new SpriteArt($"{s.Name}-1", StageWidth, StageHeight, ink => Sprout(ink, s)) { Pivot = stage };
            yield return new SpriteArt($"{s.Name}-2", StageWidth, StageHeight, ink => Grown(ink, s, 0.62f, bloom: false)) { Pivot = stage };
            yield return new SpriteArt($"{s.Name}-3", StageWidth, StageHeight, ink => Grown(ink, s, 1f, bloom: true)) { Pivot = stage };
        }
    }

    const float BaseX = StageWidth / 2f;
    /// <summary>
    /// 4 px above the lower edge, at y = 196. Y grows downwards, so heights are subtracted from it.
    /// </summary>
    const float BaseY = StageHeight - 4f;

    static void Icon(Ink ink, Species s)
    {
        const float c = IconSize / 2f;
        ink.Line = 2f;
        using var leaf = LeafPath(s.Leaves, 40f, 20f);
        // Turned by 128 degrees either way, the leaves point down and outwards from a point just
        // below the centre, where the head drawn afterwards covers their bases.
        using (ink.At(c, c + 6f, -128f)) ink.Shape(leaf, s.Leaf);
        using (ink.At(c, c + 6f, 128f)) ink.Shape(leaf, s.Leaf);
        switch (s.Form)
        {
            case Form.Spikes:
                // The upright stalk comes last so that it lies in front of the two leaning ones.
                foreach (var (dx, angle) in (ReadOnlySpan<(float, float)>)[(-14f, -16f), (14f, 16f), (0f, 0f)])
                    using (ink.At(c + dx * 0.6f, c + 38f, angle))
                    {
                        using var stalk = Shapes.Curve(0, 0, 0, -14f, 0, -28f);
                        ink.Stem(stalk, s.Leaf, 2.5f);
                        // A frame inside the stalk's frame, so the head follows the stalk's lean.
                        // It starts 2 px short of the stalk's end, leaving no gap.
                        using (ink.At(0, -26f)) s.Head(ink, s, 52f);
                    }
                break;
            // These two heads are drawn smaller and 4 px lower than the default case.
            case Form.Single when s.Name is "tulip" or "iris":
                using (ink.At(c, c + 2f)) s.Head(ink, s, 26f);
                break;
            case Form.Branch or Form.Water:
                using (ink.At(c, c - 2f)) s.Head(ink, s, 25f);
                break;
            default:
                using (ink.At(c, c - 2f)) s.Head(ink, s, 32f);
                break;
        }
    }

    /// <summary>
    /// The length and width are a request that each kind adapts, so the true length can differ: a
    /// blade asked for 40 by 20 comes out 52 by 11. The caller owns the returned path and disposes
    /// it.
    /// </summary>
    static SKPath LeafPath(LeafKind kind, float length, float width) => kind switch
    {
        LeafKind.Blade => Shapes.Leaf(length * 1.3f, width * 0.55f, 0.35f),
        LeafKind.Needle => Shapes.Leaf(length * 0.9f, width * 0.32f, 0.4f),
        LeafKind.Glossy => Shapes.Leaf(length * 0.95f, width * 1.05f, 0.5f),
        LeafKind.Pad => Shapes.Petal(length * 0.8f, width * 1.3f, 0.15f),
        _ => Shapes.Leaf(length, width, 0.45f),
    };

    /// <summary>
    /// The length places only the vein, from 8 to 78 percent of the way along; the leaf path is
    /// drawn as given. For 50 the vein runs from -4 to -39, so the leaf is expected to rise from
    /// the origin towards negative y.
    /// </summary>
    static void LeafWithVein(Ink ink, SKPath leaf, SKColor color, float length)
    {
        ink.Shape(leaf, color);
        using var vein = Shapes.Curve(0, -length * 0.08f, length * 0.03f, -length * 0.45f, 0, -length * 0.78f);
        ink.Outline(vein, Tone.Lighten(color, 0.3f).WithAlpha(190), 1.6f);
    }

    /// <summary>Stage one: a short shoot with two seed leaves, tinted by the species' leaf.</summary>
    static void Sprout(Ink ink, Species s)
    {
        using var stem = Shapes.Curve(BaseX, BaseY, BaseX - 6f, BaseY - 22f, BaseX + 2f, BaseY - 44f);
        ink.Stem(stem, Tone.Lighten(s.Leaf, 0.15f), 4f);
        var (length, width) = s.Leaves switch
        {
            LeafKind.Blade => (34f, 22f),
            LeafKind.Needle => (30f, 20f),
            _ => (30f, 22f),
        };
        using var leaf = LeafPath(s.Leaves, length, width);
        // The leaves start 2 px below the end of the stem, at (82, 154), and the tip drawn last
        // covers the place where they meet.
        using (ink.At(BaseX + 2f, BaseY - 42f, -58f)) LeafWithVein(ink, leaf, s.Leaf, length);
        using (ink.At(BaseX + 2f, BaseY - 42f, 54f)) LeafWithVein(ink, leaf, Tone.Lighten(s.Leaf, 0.08f), length);
        // Narrow leaves get a third, almost upright one between the pair.
        if (s.Leaves is LeafKind.Blade or LeafKind.Needle)
            using (ink.At(BaseX + 2f, BaseY - 42f, -4f)) LeafWithVein(ink, leaf, s.Leaf, length);
        using var tip = Shapes.Oval(BaseX + 2f, BaseY - 46f, 4f, 5f);
        ink.Shape(tip, Tone.Lighten(s.Leaf, 0.25f));
    }

    /// <summary>Stages two and three: the whole plant at a growth of 0..1, with buds or with flowers.</summary>
    static void Grown(Ink ink, Species s, float growth, bool bloom)
    {
        // There is no default case: a Form without an entry here would give empty sprites for
        // stages two and three.
        switch (s.Form)
        {
            case Form.Single: Single(ink, s, growth, bloom); break;
            case Form.Bush: Bush(ink, s, growth, bloom); break;
            case Form.Cluster: Cluster(ink, s, growth, bloom); break;
            case Form.Spikes: Spikes(ink, s, growth, bloom); break;
            case Form.Arch: Arch(ink, s, growth, bloom); break;
            case Form.Branch: Branch(ink, s, growth, bloom); break;
            case Form.Water: Water(ink, s, growth, bloom); break;
        }
    }

    /// <summary>
    /// Draws a closed bud rising from (x, y), about twice size tall. The two sepals are drawn after
    /// it in nested frames, so they cover its base and turn with the tilt.
    /// </summary>
    static void Bud(Ink ink, Species s, float x, float y, float size, float tilt = 0f)
    {
        using (ink.At(x, y, tilt))
        {
            using var bud = Shapes.Leaf(size * 2f, size * 1.3f, 0.42f);
            ink.Shape(bud, Tone.Mix(s.Petal, s.Deep, 0.4f));
            using var sepal = Shapes.Leaf(size * 1.1f, size * 0.6f, 0.4f);
            using (ink.At(0, 0, -24f)) ink.Shape(sepal, s.Leaf);
            using (ink.At(0, 0, 24f)) ink.Shape(sepal, s.Leaf);
        }
    }

    /// <summary>
    /// The named species are checked first, so for them the number of heads makes no difference.
    /// For the rest, more heads mean smaller ones: 48, 38, then 32.
    /// </summary>
    static float HeadSize(Species s, int heads) =>
        s.Name == "sunflower" ? 52f
        : s.Name is "tulip" or "iris" ? 34f
        : heads == 1 ? 48f : heads == 2 ? 38f : 32f;

    static void Single(Ink ink, Species s, float growth, bool bloom)
    {
        // Takes the species' full head count, not the number drawn at this stage, so plant height
        // and bud size follow from the same radius in both stages.
        var r = HeadSize(s, s.Heads);
        // The top head stays inside the sprite however large the species' flower.
        var height = (BaseY - r - 10f) * growth;
        var top = new SKPoint(BaseX + 4f, BaseY - height);
        // The bud stage shows one head fewer, but at least one: daisy goes from 2 buds to 3
        // flowers, tulip from 1 to 1.
        var heads = bloom ? s.Heads : Math.Max(1, s.Heads - 1);
        (SKPoint Tip, SKPoint Control)[] stems = heads switch
        {
            1 => [(top, new SKPoint(BaseX - 10f, BaseY - height * 0.5f))],
            2 => [(new SKPoint(BaseX - 30f, BaseY - height * 0.78f), new SKPoint(BaseX - 4f, BaseY - height * 0.4f)),
                  (new SKPoint(BaseX + 28f, BaseY - height), new SKPoint(BaseX + 4f, BaseY - height * 0.55f))],
            _ => [(new SKPoint(BaseX - 38f, BaseY - height * 0.72f), new SKPoint(BaseX - 6f, BaseY - height * 0.35f)),
                  (new SKPoint(BaseX + 38f, BaseY - height * 0.8f), new SKPoint(BaseX + 6f, BaseY - height * 0.4f)),
                  (new SKPoint(BaseX, BaseY - height), new SKPoint(BaseX - 8f, BaseY - height * 0.5f))],
        };
        // Stems first, then foliage, then heads: leaves hide the lower stems, and each head hides
        // the tip of its stem.
        foreach (var (tip, control) in stems)
        {
            using var stem = Shapes.Curve(BaseX, BaseY, control.X, control.Y, tip.X, tip.Y);
            ink.Stem(stem, Tone.Lighten(s.Leaf, 0.05f), 4.5f);
        }
        Foliage(ink, s, growth);
        foreach (var (tip, _) in stems)
            if (bloom)
                using (ink.At(tip.X, tip.Y)) s.Head(ink, s, r);
            else
                Bud(ink, s, tip.X, tip.Y + 4f, r * 0.34f, (tip.X - BaseX) * 0.3f);
    }

    /// <summary>Leaves along the foot of the plant: broad ones in pairs on the stem, blades from the soil.</summary>
    static void Foliage(Ink ink, Species s, float growth)
    {
        if (s.Leaves is LeafKind.Blade)
        {
            // At full growth this asks for 104, which LeafPath stretches by 1.3 to about 135. The
            // vein therefore gets the same factor below.
            var length = 92f * growth + 12f;
            using var blade = LeafPath(LeafKind.Blade, length, 22f);
            foreach (var (dx, angle, shade) in (ReadOnlySpan<(float, float, float)>)[(-6f, -30f, 0f), (6f, 26f, 0.08f), (-2f, -8f, 0.14f)])
                using (ink.At(BaseX + dx, BaseY, angle)) LeafWithVein(ink, blade, Tone.Lighten(s.Leaf, shade), length * 1.3f);
            return;
        }
        var leafLength = 34f + 16f * growth;
        using var leaf = LeafPath(s.Leaves, leafLength, leafLength * 0.55f);
        // The first number is a fraction of 150 px times growth, so the leaf at 0.46 sits 69 px up
        // on a full plant. The sign of the angle also picks the side of the stem the leaf starts
        // from.
        foreach (var (height, angle, shade) in (ReadOnlySpan<(float, float, float)>)[(0.12f, -62f, 0f), (0.16f, 60f, 0.06f), (0.4f, -50f, 0.1f), (0.46f, 52f, 0.14f)])
            using (ink.At(BaseX + (angle < 0 ? -3f : 3f), BaseY - 150f * growth * height, angle))
                LeafWithVein(ink, leaf, Tone.Lighten(s.Leaf, shade), leafLength);
    }

    /// <summary>A low mound of leaves with the heads on short stalks above it.</summary>
    static void Bush(Ink ink, Species s, float growth, bool bloom)
    {
        // The middle, highest spot is last: the bud stage uses only the first two, and in flower
        // the middle head overlaps its neighbours.
        var spots = new SKPoint[] { new(BaseX - 34f, BaseY - 88f * growth), new(BaseX + 34f, BaseY - 96f * growth), new(BaseX, BaseY - 128f * growth) };
        var count = bloom ? s.Heads : 2;
        for (var i = 0; i < count; i++)
        {
            using var stalk = Shapes.Curve(BaseX, BaseY - 10f, (BaseX + spots[i].X) / 2f, BaseY - 40f * growth, spots[i].X, spots[i].Y);
            ink.Stem(stalk, s.Leaf, 3.5f);
        }
        // Painted between stalks and heads, so the leaves cover the foot of the stalks and the
        // heads stay in front.
        Mound(ink, s, growth);
        // Asks for the size that goes with three heads whatever the species has, giving 36 for
        // names without a special size.
        var r = HeadSize(s, 3) + 4f;
        for (var i = 0; i < count; i++)
            if (bloom)
                using (ink.At(spots[i].X, spots[i].Y)) s.Head(ink, s, r);
            else
                Bud(ink, s, spots[i].X, spots[i].Y + 4f, r * 0.34f, (spots[i].X - BaseX) * 0.3f);
    }

    /// <summary>
    /// Seven leaves fan out from one point, 66 px long at full growth and about 56 at 0.62. The
    /// order runs from the flat outer leaves to the upright one, each a little lighter, so the
    /// lightest ends up in front.
    /// </summary>
    static void Mound(Ink ink, Species s, float growth)
    {
        var length = 40f + 26f * growth;
        using var leaf = LeafPath(s.Leaves, length, length * 0.6f);
        foreach (var (angle, shade) in (ReadOnlySpan<(float, float)>)[(-78f, 0f), (78f, 0.02f), (-52f, 0.06f), (50f, 0.08f), (-24f, 0.12f), (22f, 0.14f), (0f, 0.18f)])
            using (ink.At(BaseX, BaseY, angle)) LeafWithVein(ink, leaf, Tone.Lighten(s.Leaf, shade), length);
    }

    /// <summary>Broad leaves with round flower balls resting on them.</summary>
    static void Cluster(Ink ink, Species s, float growth, bool bloom)
    {
        Mound(ink, s, growth);
        // The large ball comes first so that the two lower ones overlap it. The bud stage takes
        // the first two entries and draws them as half-size green balls, 10 px lower.
        var balls = new (SKPoint At, float R)[] { (new(BaseX + 4f, BaseY - 128f * growth), 40f), (new(BaseX - 38f, BaseY - 94f * growth), 34f), (new(BaseX + 42f, BaseY - 88f * growth), 34f) };
        for (var i = 0; i < (bloom ? s.Heads : 2); i++)
        {
            var (at, r) = balls[i];
            if (bloom)
                using (ink.At(at.X, at.Y)) s.Head(ink, s, r);
            else
            {
                using var green = Shapes.Circle(at.X, at.Y + 10f, r * 0.5f);
                ink.Shape(green, Tone.Mix(Tone.Lighten(s.Leaf, 0.35f), s.Petal, 0.25f));
            }
        }
    }

    /// <summary>Upright stalks fanning from the soil, each ending in a spike.</summary>
    static void Spikes(Ink ink, Species s, float growth, bool bloom)
    {
        // The outer stalks come first and the tallest, middle one last. Both loops walk this list
        // with the same height formula, 175 px times growth times the fraction, so a change to one
        // must be made in the other or the spikes leave their stalks.
        ReadOnlySpan<(float Dx, float Height)> stalks = [(-44f, 0.78f), (44f, 0.82f), (-22f, 0.92f), (22f, 0.95f), (0f, 1f)];
        foreach (var (dx, h) in stalks)
        {
            var height = 175f * growth * h;
            using var stalk = Shapes.Curve(BaseX, BaseY, BaseX + dx * 0.3f, BaseY - height * 0.5f, BaseX + dx, BaseY - height);
            ink.Stem(stalk, s.Leaf, 3f);
        }
        using var needle = LeafPath(LeafKind.Needle, 40f, 20f);
        // The leaves keep one size at both stages. The inner pair, at 16 degrees, is lighter than
        // the outer ones.
        foreach (var angle in (ReadOnlySpan<float>)[-64f, 64f, -40f, 40f, -16f, 16f])
            using (ink.At(BaseX, BaseY, angle)) ink.Shape(needle, Tone.Lighten(s.Leaf, MathF.Abs(angle) < 30f ? 0.12f : 0f));
        foreach (var (dx, h) in stalks)
        {
            var height = 175f * growth * h;
            // Makes each spike continue the lean of its stalk: 44 px out gives 15.4 degrees.
            var tilt = dx * 0.35f;
            using (ink.At(BaseX + dx, BaseY - height, tilt))
                if (bloom) s.Head(ink, s, 58f);
                else
                {
                    using var spike = Shapes.Leaf(30f, 9f, 0.4f);
                    // The closed spike starts 8 px down the stalk, so the two overlap.
                    using (ink.At(0, 8f)) ink.Shape(spike, Tone.Mix(s.Leaf, s.Deep, 0.45f));
                }
        }
    }

    /// <summary>Two broad leaves at the foot and a stalk arching over, flowers along its end.</summary>
    static void Arch(Ink ink, Species s, float growth, bool bloom)
    {
        // Y of the top of the arch: 36 at full growth, about 97 at 0.62.
        var top = BaseY - 160f * growth;
        using var stalk = Shapes.Build(b =>
        {
            b.MoveTo(BaseX - 4f, BaseY - 10f);
            b.CubicTo(BaseX - 14f, top + 30f, BaseX + 10f, top - 6f, BaseX + 52f * growth, top + 40f * growth);
        });
        ink.Stem(stalk, Tone.Hex(0x7D9A4E), 3f);
        // 72 px long at full growth and about 61 at 0.62. The vein is given 72 in both cases, and
        // its end at 56 px still lies inside the smaller leaf.
        using var leaf = Shapes.Leaf(72f * (0.6f + 0.4f * growth), 34f, 0.55f);
        using (ink.At(BaseX, BaseY, -72f)) LeafWithVein(ink, leaf, s.Leaf, 72f);
        using (ink.At(BaseX, BaseY, 70f)) LeafWithVein(ink, leaf, Tone.Lighten(s.Leaf, 0.1f), 72f);
        using (ink.At(BaseX, BaseY, -40f)) LeafWithVein(ink, leaf, Tone.Lighten(s.Leaf, 0.16f), 72f);
        // These points are set by hand to lie near the curve above, not computed from it, so
        // reshaping the stalk means moving them too. The last is just short of the stalk's end and
        // gets a smaller flower, 6 px lower.
        var spots = new SKPoint[] { new(BaseX - 6f, top + 26f), new(BaseX + 26f * growth, top + 10f), new(BaseX + 50f * growth, top + 38f * growth) };
        for (var i = 0; i < spots.Length; i++)
            if (bloom)
                using (ink.At(spots[i].X, spots[i].Y + (i == 2 ? 6f : 0f))) s.Head(ink, s, i == 2 ? 24f : 28f);
            else
                Bud(ink, s, spots[i].X, spots[i].Y + 6f, 6f + i, 150f + i * 10f);
    }

    /// <summary>A little tree: a woody trunk that forks, blossoms at the tips, a few leaves.</summary>
    static void Branch(Ink ink, Species s, float growth, bool bloom)
    {
        var h = 150f * growth;
        var tips = new SKPoint[] { new(BaseX - 40f * growth - 6f, BaseY - h * 0.74f), new(BaseX + 40f * growth + 6f, BaseY - h * 0.82f), new(BaseX + 2f, BaseY - h) };
        // The trunk ends at 45 percent of the height, and each limb starts from there.
        var fork = new SKPoint(BaseX, BaseY - h * 0.45f);
        using var trunk = Shapes.Curve(BaseX, BaseY, BaseX - 6f, BaseY - h * 0.25f, fork.X, fork.Y);
        ink.Stem(trunk, Bark, 8f);
        foreach (var tip in tips)
        {
            using var limb = Shapes.Curve(fork.X, fork.Y, (fork.X + tip.X) / 2f, fork.Y - 8f, tip.X, tip.Y + 6f);
            ink.Stem(limb, Bark, 5f);
        }
        using var leaf = LeafPath(s.Leaves, 30f, 17f);
        // Each leaf sits halfway between its point and the fork. The two entries that pass the
        // fork itself therefore land on the fork, one leaning to each side.
        foreach (var (tip, angle) in new[] { (tips[0], -70f), (tips[1], 70f), (fork, -40f), (fork, 44f) })
            using (ink.At((tip.X + fork.X) / 2f, (tip.Y + fork.Y) / 2f + 6f, angle)) LeafWithVein(ink, leaf, s.Leaf, 30f);
        foreach (var tip in tips)
            if (bloom)
                using (ink.At(tip.X, tip.Y - 4f)) s.Head(ink, s, 28f);
            else
                Bud(ink, s, tip.X, tip.Y + 4f, 8f, (tip.X - BaseX) * 0.3f);
    }

    /// <summary>Round floating pads at the foot and one tall stalk with the flower.</summary>
    static void Water(Ink ink, Species s, float growth, bool bloom)
    {
        var top = new SKPoint(BaseX + 4f, BaseY - 140f * growth);
        // Stops 20 px short of the flower's centre, where the head or bud hides the end.
        using var stalk = Shapes.Curve(BaseX, BaseY - 6f, BaseX - 8f, BaseY - 70f * growth, top.X, top.Y + 20f);
        ink.Stem(stalk, Tone.Hex(0x7DB86A), 4f);
        // Drawn after the stalk to cover its foot, with the widest pad last and so in front. At
        // 0.62 growth the pads have about 89 percent of their full width.
        foreach (var (dx, dy, rx, shade) in (ReadOnlySpan<(float, float, float, float)>)[(-36f, -14f, 34f, 0f), (38f, -10f, 32f, 0.06f), (0f, -2f, 40f, 0.12f)])
            Pad(ink, BaseX + dx, BaseY + dy, rx * (0.7f + 0.3f * growth), Tone.Lighten(s.Leaf, shade));
        if (bloom)
            using (ink.At(top.X, top.Y)) s.Head(ink, s, 46f);
        else
            Bud(ink, s, top.X, top.Y + 22f, 12f, 4f);
    }

    /// <summary>
    /// Draws a flattened disc, 0.42 times as high as it is wide, with a wedge cut out at the back.
    /// </summary>
    static void Pad(Ink ink, float x, float y, float rx, SKColor color)
    {
        var ry = rx * 0.42f;
        using var pad = Shapes.Build(b =>
        {
            b.MoveTo(x, y);
            b.LineTo(x + rx * 0.35f, y - ry);
            // Starts at -70 degrees and sweeps 320, ending at 250. The 40 degrees left over,
            // centred on straight up, form the notch, and Close brings the edge back to the
            // centre.
            b.ArcTo(new SKRect(x - rx, y - ry, x + rx, y + ry), -70f, 320f, false);
            b.Close();
        });
        ink.Shape(pad, color);
        using var vein = Shapes.Curve(x, y, x - rx * 0.3f, y + ry * 0.2f, x - rx * 0.7f, y + ry * 0.3f);
        ink.Outline(vein, Tone.Lighten(color, 0.3f).WithAlpha(170), 1.6f);
    }
}
