using System.Diagnostics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// Glyphs of one font baked into one texture. Baking from a font file needs no graphics device, so the
/// headless host lays text out with the same metrics as the window.
/// </summary>
public sealed class FontAtlas
{
    readonly Dictionary<int, Glyph> glyphs;
    readonly Glyph fallback;

    FontAtlas(string name, int baseSize, SpriteTexture texture, Dictionary<int, Glyph> glyphs)
    {
        Name = name;
        BaseSize = baseSize;
        Texture = texture;
        this.glyphs = glyphs;
        fallback = glyphs.TryGetValue('?', out var question) ? question : glyphs.Values.First();
    }

    public string Name { get; }

    /// <summary>Line height in atlas pixels.</summary>
    public int BaseSize { get; }

    public SpriteTexture Texture { get; }

    public int GlyphCount => glyphs.Count;

    /// <summary>The glyph of a code point, or the font's "?" for one it does not have.</summary>
    public Glyph this[int codepoint] => glyphs.TryGetValue(codepoint, out var glyph) ? glyph : fallback;

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The file fontconfig gives for a family, or null without fontconfig or a match.</summary>
    public static string? FindSystemFont(string family = "DejaVu Sans")
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", family])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
                return null;
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Printable Latin-1 and a few typographic marks.</summary>
    public static int[] DefaultCodepoints() =>
        [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192];

    public static unsafe FontAtlas FromFile(string path, int baseSize = 48, int[]? codepoints = null)
    {
        var data = File.ReadAllBytes(path);
        codepoints ??= DefaultCodepoints();
        const int padding = 4;
        GlyphInfo* infos;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            infos = Raylib.LoadFontData(bytes, data.Length, baseSize, points, codepoints.Length, FontType.Default);
        if (infos == null)
            throw new InvalidDataException($"{path}: not a font raylib can read");
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(infos, &recs, codepoints.Length, baseSize, padding, 0);
        var glyphs = new Dictionary<int, Glyph>(codepoints.Length);
        for (var i = 0; i < codepoints.Length; i++)
            glyphs[infos[i].Value] = ToGlyph(infos[i], recs[i], padding);
        var texture = ToTexture(Path.GetFileNameWithoutExtension(path), image);
        // Baked off the window's thread, so its mipmaps are too.
        TextureCache.Prepare(texture);
        Raylib.UnloadFontData(infos, codepoints.Length);
        Raylib.MemFree(recs);
        return new FontAtlas(Path.GetFileNameWithoutExtension(path), baseSize, texture, glyphs);
    }

    /// <summary>Raylib's built-in font, the last resort; needs the window to exist.</summary>
    public static unsafe FontAtlas FromBuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var glyphs = new Dictionary<int, Glyph>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
            glyphs[font.Glyphs[i].Value] = ToGlyph(font.Glyphs[i], font.Recs[i], font.GlyphPadding);
        var image = Raylib.LoadImageFromTexture(font.Texture);
        return new FontAtlas("raylib", font.BaseSize, ToTexture("raylib", image), glyphs);
    }

    static Glyph ToGlyph(GlyphInfo info, Rectangle rec, int padding) => new(
        new PixelRect((int)rec.X - padding, (int)rec.Y - padding, (int)rec.Width + 2 * padding, (int)rec.Height + 2 * padding),
        info.OffsetX - padding,
        info.OffsetY - padding,
        info.AdvanceX != 0 ? info.AdvanceX : rec.Width);

    static unsafe SpriteTexture ToTexture(string name, Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        var texture = SpriteTexture.FromPixels("font " + name, image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return texture;
    }
}
