/*
 * Checks how ViewFit places a 540 by 960 view in windows of other shapes, and how it converts
 * points between the two. The first test pins the picture's size, origin and viewport, the second
 * the mapping in both directions. Window y runs down from the top, while view and viewport y run
 * up from the bottom.
 */
using System.Numerics;
using Platform.Window;

namespace Window.Tests;

public sealed class ViewFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(800, 960, 130, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1000, 500, 359, 0, 281, 500)]
    public void The_picture_keeps_nine_by_sixteen_and_is_centred(int windowW, int windowH, int x, int y, int w, int h)
    {
        // In the last case the height limits the picture: 500 * 9 / 16 = 281.25 gives a width of
        // 281, and (1000 - 281) / 2 = 359.5 gives an x of 359.
        var fit = new ViewFit(540, 960, windowW, windowH);

        Assert.Equal((w, h), fit.PictureSize);
        Assert.Equal((x, y), fit.PictureOrigin);
        Assert.Equal(new Platform.Rendering.PixelViewport(x, windowH - y - h, w, h, 540, 960), fit.Viewport);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 960)]
    [InlineData(540, 1200)]
    [InlineData(1000, 500)]
    public void Window_pixels_map_to_view_pixels_with_y_up(int windowW, int windowH)
    {
        var fit = new ViewFit(540, 960, windowW, windowH);
        var (x, y) = fit.PictureOrigin;
        var (w, h) = fit.PictureSize;

        AssertNear(new Vector2(0, 960), fit.WindowToView(new Vector2(x, y)));
        // The corner must match although the width was rounded: 281 pixels at the vertical scale
        // of 1.92 would give only 539.52, outside the tolerance.
        AssertNear(new Vector2(540, 0), fit.WindowToView(new Vector2(x + w, y + h)));
        AssertNear(new Vector2(270, 480), fit.WindowToView(new Vector2(x + w / 2f, y + h / 2f)));
        AssertNear(new Vector2(100, 200), fit.WindowToView(fit.ViewToWindow(new Vector2(100, 200))));
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
