namespace Platform.Rendering;

/// <summary>Where the view lands in the framebuffer, in pixels from its bottom-left corner, and the view's own size.</summary>
public readonly record struct PixelViewport(int X, int Y, int Width, int Height, int ViewWidth, int ViewHeight)
{
    public float ScaleX => (float)Width / ViewWidth;

    public float ScaleY => (float)Height / ViewHeight;

    /// <summary>A rectangle of view pixels in framebuffer pixels, rounded outwards to whole pixels.</summary>
    public (int X, int Y, int Width, int Height) ToFramebuffer(ScreenRect view)
    {
        var x0 = (int)MathF.Floor(X + view.X * ScaleX);
        var y0 = (int)MathF.Floor(Y + view.Y * ScaleY);
        var x1 = (int)MathF.Ceiling(X + view.Right * ScaleX);
        var y1 = (int)MathF.Ceiling(Y + view.Top * ScaleY);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
