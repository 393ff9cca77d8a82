namespace Platform.Rendering;

/// <summary>
/// Sprites by name: the ones added in code, else "name.png" in the folder, read on first use and kept.
/// Each file is one whole sprite, pivot at its centre, <see cref="PixelsPerUnit"/> pixels to a world unit.
/// </summary>
public sealed class SpriteLibrary(string? folder = null)
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public float PixelsPerUnit { get; init; } = 100f;

    public SpriteLibrary Add(Sprite sprite)
    {
        sprites[sprite.Name] = sprite;
        return this;
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        if (sprites.TryGetValue(name, out sprite!))
            return true;
        if (folder is null || name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.StartsWith('.'))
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
            : throw new KeyNotFoundException($"no sprite \"{name}\" ({(folder is null ? "none added by that name" : $"no {name}.png in {folder}")})");
}
