using Platform.Rendering;
using Platform.Scenes;

namespace Idle.Views;

/// <summary>
/// The sprites views take by index, on the scene object tagged "SpriteSheet": <c>plants</c> holds one row per
/// species value (icon, then its three stages), filled from the species assets when the scene is converted;
/// <c>currency</c> the currency icons as authored. A sprite the sprites folder lacks is a null entry.
/// </summary>
public sealed class SpriteSheet : SceneComponent
{
    public const string Tag = "SpriteSheet";

    public Sprite?[][] plants = [];

    public List<Sprite> currency = [];

    /// <summary>The sprite of the row and entry, or null beyond the sheet or where a sprite is missing.</summary>
    public Sprite? Plant(int species, int index) =>
        (uint)species < (uint)plants.Length && plants[species] is { } row && (uint)index < (uint)row.Length ? row[index] : null;

    /// <summary>Replaces <see cref="plants"/>: row s takes the named sprites of species s, in order.</summary>
    public void SetPlants(IEnumerable<(int Species, IReadOnlyList<string> Sprites)> species, int rows, SpriteLibrary library)
    {
        var table = new Sprite?[rows][];
        for (var s = 0; s < rows; s++) table[s] = [];
        foreach (var (index, names) in species)
        {
            if ((uint)index >= (uint)rows) continue;
            var row = new Sprite?[names.Count];
            for (var i = 0; i < names.Count; i++) row[i] = library.TryGet(names[i], out var sprite) ? sprite : null;
            table[index] = row;
        }
        plants = table;
    }
}
