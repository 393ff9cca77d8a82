/*
 * Composes already rendered sprites into PNG files for viewing. Sheet and Preview each hand Save a
 * size and a drawing callback; Save creates the bitmap, runs the callback on its canvas and writes
 * the pixels out. Both place sprites through Draw, which wraps raw RGBA bytes as an image. The
 * pixels dictionary is keyed by sprite name, and a sprite that is drawn but has no entry there
 * throws.
 */
using SkiaSharp;

namespace Tools.Sprites;

/// <summary>Pictures for a person to judge the art by: every sprite on one sheet, and a mock garden screen.</summary>
static class Look
{
    /// <summary>
    /// 75 px: the 540 px wide screen shows 7.2 units across.
    /// </summary>
    const float ScreenPixelsPerUnit = 540f / 7.2f;

    public static void Sheet(string path, List<SpriteArt> arts, Dictionary<string, byte[]> pixels)
    {
        const int cell = 176, columns = 10;
        // Rounds up, so 21 sprites take 3 rows.
        var rows = (arts.Count + columns - 1) / columns;
        Save(path, columns * cell, rows * (cell + 40), canvas =>
        {
            canvas.Clear(Tone.Hex(0xE8DCC8));
            for (var i = 0; i < arts.Count; i++)
            {
                var art = arts[i];
                // Shrinks large sprites but does not enlarge small ones. A 160x200 plant gives 168
                // / 240 = 0.7, while a 96x96 icon stays at 1.
                var scale = Math.Min(1f, (cell - 8f) / Math.Max(art.Width, art.Height + 40));
                var (x, y) = (i % columns * cell, i / columns * (cell + 40));
                // Adding the row number shifts the pattern by one per row. With an even column
                // count, the index alone would give vertical stripes instead of a checkerboard.
                using var back = new SKPaint { Color = (i + i / columns) % 2 == 0 ? Tone.Hex(0xD8C8B0) : Tone.Hex(0xC8D8B8) };
                canvas.DrawRect(x, y, cell, cell + 40, back);
                Draw(canvas, art, pixels[art.Name], new SKRect(x + 4, y + 4, x + 4 + art.Width * scale, y + 4 + art.Height * scale));
            }
        });
    }

    /// <summary>The 540x960 screen with six pots on shelves, plants at every stage, coins and the HUD.</summary>
    public static void Preview(string path, List<SpriteArt> arts, Dictionary<string, byte[]> pixels)
    {
        // Throws if two sprites share a name.
        var byName = arts.ToDictionary(a => a.Name);
        Save(path, 540, 960, canvas =>
        {
            // Places a sprite so that its Pivot.X falls on cx and its lower edge on bottom;
            // Pivot.Y plays no part. At 100 pixels per unit and size 1, a sprite would be drawn at
            // 0.75.
            void Put(string name, float cx, float bottom, float size = 1f)
            {
                var art = byName[name];
                var scale = ScreenPixelsPerUnit / art.PixelsPerUnit * size;
                var (w, h) = (art.Width * scale, art.Height * scale);
                Draw(canvas, art, pixels[name], new SKRect(cx - w * art.Pivot.X, bottom - h, cx + w * (1f - art.Pivot.X), bottom));
            }
            Draw(canvas, byName["field"], pixels["field"], new SKRect(0, 0, 540, 960));
            // The null marks the sixth place, which gets the ghost pot and no plant.
            string[][] plants = [["daisy-3", "tulip-2"], ["sunflower-3", "rose-3"], ["lavender-1", null!]];
            for (var row = 0; row < 3; row++)
            {
                var floor = 380f + row * 200f;
                Put("shelf", 270, floor + 14, 2.2f);
                for (var col = 0; col < 2; col++)
                {
                    var cx = 150f + col * 240f;
                    var plant = plants[row][col];
                    Put(plant is null ? "pot-ghost" : "pot", cx, floor);
                    if (plant is not null) Put(plant, cx, floor - 52f);
                }
            }
            Put("coin", 150, 220, 0.5f);
            Put("hud-button", 56, 940, 0.8f); Put("icon-shop", 56, 932, 0.7f);
            Put("hud-button", 160, 940, 0.8f); Put("icon-orders", 160, 932, 0.7f);
            Put("hud-button", 380, 940, 0.8f); Put("icon-upgrades", 380, 932, 0.7f);
            Put("hud-button", 484, 940, 0.8f); Put("icon-settings", 484, 932, 0.7f);
            Put("hud-button", 270, 940, 0.8f); Put("icon-gems", 270, 932, 0.7f);
            Put("coin", 40, 60, 0.45f); Put("gem", 300, 60, 0.45f);
            Put("bar-back", 270, 110, 1.6f); Put("bar-blue", 270, 110, 1.6f);
            Put("tank", 120, 120, 0.6f);
            Put("watering-pot", 440, 250, 0.9f);
            Put("dot", 255, 850); Put("dot-on", 285, 850);
        });
    }

    /// <summary>
    /// Expects tightly packed rows of four bytes per pixel, in RGBA order with unpremultiplied
    /// alpha.
    /// </summary>
    static void Draw(SKCanvas canvas, SpriteArt art, byte[] rgba, SKRect to)
    {
        var info = new SKImageInfo(art.Width, art.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(rgba);
        using var image = SKImage.FromPixels(info, data, art.Width * 4);
        canvas.DrawImage(image, to, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
    }

    static void Save(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The canvas is disposed before the pixels are read, so its drawing is finished by then.
        using (var canvas = new SKCanvas(bitmap)) draw(canvas);
        // The full path is needed because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        PngFile.Write(path, width, height, bitmap.GetPixelSpan().ToArray());
    }
}
