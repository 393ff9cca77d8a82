/*
 * Checks how SpriteTexture loads PNG files and raw pixels, without opening a window, and provides
 * WritePng, which the screenshot tests also use.
 */
using Platform.Rendering;

namespace Window.Tests;

public sealed class SpriteTextureTests
{
    /// <summary>
    /// Writes an opaque, single-coloured PNG under a unique name, so tests cannot collide. The
    /// caller deletes it.
    /// </summary>
    public static string WritePng(int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        var path = Path.Combine(Path.GetTempPath(), $"garden-{Guid.NewGuid():N}.png");
        new FrameCapture(width, height, pixels).SavePng(path);
        return path;
    }

    [Fact]
    public void A_png_file_gives_its_size_without_a_graphics_device()
    {
        // Unequal sides would reveal a swapped width and height.
        var path = WritePng(7, 3, 1, 2, 3);

        var texture = SpriteTexture.FromFile(path);

        Assert.Equal((7, 3, path), (texture.Width, texture.Height, texture.Path));
        File.Delete(path);
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_refused_by_name()
    {
        var path = Path.Combine(Path.GetTempPath(), $"garden-{Guid.NewGuid():N}.png");
        File.WriteAllText(path, "not an image, but long enough to have a header");

        var error = Assert.Throws<InvalidDataException>(() => SpriteTexture.FromFile(path));

        Assert.Contains(path, error.Message);
        File.Delete(path);
    }

    [Fact]
    public void Pixels_must_fill_the_size()
    {
        // A 2 by 2 image needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => SpriteTexture.FromPixels("short", 2, 2, new byte[15]));
    }
}
