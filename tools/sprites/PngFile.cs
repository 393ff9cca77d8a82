using SkiaSharp;

namespace Tools.Sprites;

/// <summary>Writes straight-alpha RGBA pixels as a PNG through Skia's encoder.</summary>
static class PngFile
{
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        // Unpremul tells the encoder the pixels are already straight alpha, so they reach the file unchanged.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
