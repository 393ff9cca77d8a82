using System.Numerics;
using System.Text.Json;

namespace Platform.Rendering;

/// <summary>
/// Sprites by name: the ones added in code, else the regions the folder's "atlas.json" names, else "name.png"
/// in the folder as one whole sprite (pivot at its centre, <see cref="PixelsPerUnit"/> pixels to a world unit).
/// The sprites of one atlas page share one texture, so a frame of them draws in one batch.
/// </summary>
public sealed class SpriteLibrary(string? folder = null)
{
    public const string IndexFile = "atlas.json";

    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    Dictionary<string, Sprite>? atlas;

    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Every name of the folder's atlas, in the index's order; empty without an atlas.</summary>
    public IReadOnlyCollection<string> AtlasNames => Atlas().Keys;

    public SpriteLibrary Add(Sprite sprite)
    {
        sprites[sprite.Name] = sprite;
        return this;
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        if (sprites.TryGetValue(name, out sprite!) || Atlas().TryGetValue(name, out sprite!))
            return true;
        if (folder is null || !IsPlainName(name))
            return false;
        var path = Path.Combine(folder, name + ".png");
        if (!File.Exists(path))
            return false;
        sprite = Sprite.Whole(SpriteTexture.FromFile(path), PixelsPerUnit);
        sprites[name] = sprite;
        return true;
    }

    /// <summary>The sprite of that name; <see cref="KeyNotFoundException"/> naming where it was looked for.</summary>
    public Sprite Get(string name) =>
        TryGet(name, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"no sprite \"{name}\" ({(folder is null ? "none added by that name" : $"not in {IndexFile} and no {name}.png in {folder}")})");

    static bool IsPlainName(string name) => name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && !name.StartsWith('.');

    /// <summary>Starts decoding the atlas pages off the calling thread (see <see cref="SpriteTexture.PrepareInBackground"/>).</summary>
    public void PrepareTextures()
    {
        foreach (var texture in Atlas().Values.Select(sprite => sprite.Texture).Distinct())
            texture.PrepareInBackground();
    }

    Dictionary<string, Sprite> Atlas()
    {
        if (atlas is not null)
            return atlas;
        var path = folder is null ? null : Path.Combine(folder, IndexFile);
        atlas = path is not null && File.Exists(path) ? ReadIndex(path) : new(StringComparer.Ordinal);
        return atlas;
    }

    // The index is checked whole before any sprite is handed out: a bad entry names the file and the sprite.
    Dictionary<string, Sprite> ReadIndex(string path)
    {
        var read = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var pages = new Dictionary<string, SpriteTexture>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var entry in document.RootElement.GetProperty("sprites").EnumerateObject())
            {
                var e = entry.Value;
                var page = e.GetProperty("texture").GetString() ?? "";
                if (!IsPlainName(page) || !page.EndsWith(".png", StringComparison.Ordinal))
                    throw Bad(path, entry.Name, $"texture \"{page}\" is not a PNG file beside the index");
                if (!pages.TryGetValue(page, out var texture))
                    pages[page] = texture = SpriteTexture.FromFile(Path.Combine(folder!, page));
                var rect = new PixelRect(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());
                if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
                    throw Bad(path, entry.Name, $"rectangle {rect.X},{rect.Y} {rect.Width}x{rect.Height} is outside {page} ({texture.Width}x{texture.Height})");
                var pivot = e.TryGetProperty("pivot", out var p) ? new Vector2(p[0].GetSingle(), p[1].GetSingle()) : new Vector2(0.5f);
                var ppu = e.TryGetProperty("pixelsPerUnit", out var u) ? u.GetSingle() : PixelsPerUnit;
                if (!(ppu > 0f) || !float.IsFinite(ppu))
                    throw Bad(path, entry.Name, $"pixelsPerUnit {ppu} is not a positive number");
                var border = e.TryGetProperty("border", out var b) ? new SpriteBorder(b[0].GetInt32(), b[1].GetInt32(), b[2].GetInt32(), b[3].GetInt32()) : default;
                if (border.Left < 0 || border.Bottom < 0 || border.Right < 0 || border.Top < 0 || border.Left + border.Right > rect.Width || border.Bottom + border.Top > rect.Height)
                    throw Bad(path, entry.Name, $"border {border.Left},{border.Bottom},{border.Right},{border.Top} does not fit its {rect.Width}x{rect.Height} rectangle");
                read[entry.Name] = new Sprite(entry.Name, texture, rect, pivot, ppu) { Border = border };
            }
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{path}: not a sprite atlas index ({error.Message})", error);
        }
        return read;
    }

    static InvalidDataException Bad(string path, string sprite, string problem) => new($"{path}: sprite \"{sprite}\": {problem}");
}
