using SkiaSharp;

namespace Tools.Sprites;

/// <summary>
/// The house style on a Skia canvas: every shape is a flat fill with a soft top-to-bottom shade and a light
/// outline in a darker tone of its own colour, so sprites drawn apart still look like one set.
/// </summary>
sealed class Ink(SKCanvas canvas, int width, int height)
{
    static readonly SKColor Umber = new(92, 58, 40);

    public SKCanvas Canvas => canvas;

    public int Width => width;

    public int Height => height;

    /// <summary>Outline width in pixels.</summary>
    public float Line { get; set; } = 2.5f;

    /// <summary>Shaded fill and outline.</summary>
    public void Shape(SKPath path, SKColor color, float shade = 0.16f)
    {
        Fill(path, color, shade);
        Outline(path, OutlineOf(color));
    }

    /// <summary>Shaded fill without an outline, for details inside an outlined shape.</summary>
    public void Fill(SKPath path, SKColor color, float shade = 0.16f)
    {
        var bounds = path.Bounds;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        if (shade > 0f && bounds.Height > 0f)
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
                [Tone.Lighten(color, shade), Tone.Darken(color, shade * 0.7f)], SKShaderTileMode.Clamp);
        else
            paint.Color = color;
        canvas.DrawPath(path, paint);
    }

    public void Flat(SKPath path, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        canvas.DrawPath(path, paint);
    }

    public void Outline(SKPath path, SKColor color, float? width = null)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, Color = color, StrokeWidth = width ?? Line,
            StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A stroked line such as a stem: the colour with its outline tone on both sides.</summary>
    public void Stem(SKPath path, SKColor color, float width)
    {
        Outline(path, OutlineOf(color), width + Line * 2f);
        Outline(path, color, width);
    }

    /// <summary>A soft white gleam clipped to nothing: callers give it a shape inside the lit side.</summary>
    public void Gleam(SKPath path, float alpha = 0.55f) => Flat(path, SKColors.White.WithAlpha((byte)(alpha * 255f)));

    /// <summary>A soft shadow blob, blurred, under a shape.</summary>
    public void Shadow(SKPath path, float alpha = 0.22f, float blur = 3f)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, Color = Umber.WithAlpha((byte)(alpha * 255f)),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        canvas.DrawPath(path, paint);
    }

    public static SKColor OutlineOf(SKColor color) => Tone.Mix(Tone.Darken(color, 0.42f), Umber, 0.35f);

    /// <summary>Draws in a frame moved to (x, y) and turned by degrees; undone when disposed.</summary>
    public Frame At(float x, float y, float degrees = 0f)
    {
        canvas.Save();
        canvas.Translate(x, y);
        if (degrees != 0f) canvas.RotateDegrees(degrees);
        return new Frame(canvas);
    }

    public readonly struct Frame(SKCanvas canvas) : IDisposable
    {
        public void Dispose() => canvas.Restore();
    }
}
