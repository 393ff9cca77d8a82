using SkiaSharp;

namespace Tools.Sprites;

/// <summary>Draws a sprite with Skia and hands back straight-alpha RGBA rows from the top.</summary>
static class Raster
{
    public static byte[] Draw(SpriteArt art)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(art.Width, art.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            art.Draw(new Ink(canvas, art.Width, art.Height));
            canvas.Flush();
        }
        var pixels = bitmap.GetPixelSpan().ToArray();
        Unpremultiply(pixels);
        return pixels;
    }

    // Integer arithmetic, so the result does not hang on the machine's floating point.
    static void Unpremultiply(byte[] pixels)
    {
        for (var i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a is 0 or 255) continue;
            for (var c = 0; c < 3; c++)
                pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + a / 2) / a);
        }
    }
}
