using System.Numerics;
using Platform.Rendering;

namespace Platform.Window;

/// <summary>
/// The view (the game's fixed-size picture) scaled to fit the window and centred, with bars on the
/// remaining sides. Window pixels count from the top-left corner downwards; view pixels from the
/// bottom-left corner upwards.
/// </summary>
public readonly record struct ViewFit(int ViewWidth, int ViewHeight, int WindowWidth, int WindowHeight)
{
    public float Scale => MathF.Min((float)WindowWidth / ViewWidth, (float)WindowHeight / ViewHeight);

    /// <summary>Width and height of the picture in window pixels.</summary>
    public (int Width, int Height) PictureSize =>
        (Math.Max(1, (int)MathF.Round(ViewWidth * Scale)), Math.Max(1, (int)MathF.Round(ViewHeight * Scale)));

    /// <summary>The picture's top-left corner in window pixels.</summary>
    public (int X, int Y) PictureOrigin
    {
        get
        {
            var (w, h) = PictureSize;
            return ((WindowWidth - w) / 2, (WindowHeight - h) / 2);
        }
    }

    // Per axis: the picture is whole pixels, so its two scales differ by the rounding.
    Vector2 PictureScale
    {
        get
        {
            var (w, h) = PictureSize;
            return new Vector2((float)w / ViewWidth, (float)h / ViewHeight);
        }
    }

    public Vector2 WindowToView(Vector2 window)
    {
        var (x, y) = PictureOrigin;
        var scale = PictureScale;
        return new Vector2((window.X - x) / scale.X, ViewHeight - (window.Y - y) / scale.Y);
    }

    public Vector2 ViewToWindow(Vector2 view)
    {
        var (x, y) = PictureOrigin;
        var scale = PictureScale;
        return new Vector2(x + view.X * scale.X, y + (ViewHeight - view.Y) * scale.Y);
    }

    /// <summary>The picture in framebuffer terms (from the bottom-left corner) for the renderer.</summary>
    public PixelViewport Viewport
    {
        get
        {
            var (x, y) = PictureOrigin;
            var (w, h) = PictureSize;
            return new PixelViewport(x, WindowHeight - y - h, w, h, ViewWidth, ViewHeight);
        }
    }
}
