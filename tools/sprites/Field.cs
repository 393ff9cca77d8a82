/*
 * Paints one background picture from back to front: sky, sun glow, clouds, two hills, lawn, tufts
 * and blossoms. Sprites describes the picture and hands over the Draw method that takes an Ink;
 * the other Draw only fills a rectangle with a shader. The order matters, because each layer hides
 * the unfinished edges of those behind it. Positions are fixed numbers or computed from the loop
 * index, so nothing varies between runs.
 */
using SkiaSharp;

namespace Tools.Sprites;

/// <summary>
/// The garden behind the pots: a warm sky with a low sun and clouds, soft hills, and a lawn that lightens
/// towards the viewer. Low in detail on purpose, so it is drawn small and stretched over the 9:16 screen.
/// </summary>
static class Field
{
    public const int Width = 360;
    public const int Height = 640;

    /// <summary>
    /// 360 / 7.2 gives 50 pixels per unit, so the picture measures 7.2 by 12.8 units.
    /// </summary>
    public static IEnumerable<SpriteArt> Sprites() =>
        [new("field", Width, Height, Draw) { PixelsPerUnit = Width / 7.2f }];

    /// <summary>
    /// The shader still belongs to the caller, which disposes it after the call.
    /// </summary>
    static void Draw(SKCanvas canvas, SKShader shader, SKRect rect)
    {
        using var paint = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawRect(rect, paint);
    }

    static void Draw(Ink ink)
    {
        var canvas = ink.Canvas;
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 260),
            [Tone.Hex(0x8CCFF0), Tone.Hex(0xBFE6F5), Tone.Hex(0xFFEBC8)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp))
            Draw(canvas, sky, new SKRect(0, 0, Width, 260));
        // The glow fades to nothing 120 pixels out, at y 290, so the rectangle's lower edge at 300
        // does not show.
        using (var sun = SKShader.CreateRadialGradient(new SKPoint(270, 170), 120f,
            [Tone.Hex(0xFFF3C4).WithAlpha(230), Tone.Hex(0xFFE9B0).WithAlpha(0)], SKShaderTileMode.Clamp))
            Draw(canvas, sun, new SKRect(0, 0, Width, 300));
        foreach (var (x, y, s) in (ReadOnlySpan<(float, float, float)>)[(70f, 70f, 1f), (250f, 40f, 0.8f), (180f, 120f, 0.6f)])
            Cloud(ink, x, y, s);
        // This hill also covers the strip at the sides between the sky's end at 260 and the lawn's
        // edge at 262.
        Hill(ink, Tone.Hex(0xA6D98A), 200, 150, 230, 60);
        Hill(ink, Tone.Hex(0x92CF73), 240, 230, 175, 30);
        using (var lawn = SKShader.CreateLinearGradient(new SKPoint(0, 250), new SKPoint(0, Height),
            [Tone.Hex(0x86C865), Tone.Hex(0x9CD676), Tone.Hex(0xB3E08A)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp))
        {
            using var ground = Shapes.Build(b =>
            {
                b.MoveTo(0, 262);
                // The control point at 240 lifts the middle of the edge to 251, halfway between it
                // and the ends at 262.
                b.QuadTo(Width / 2f, 240, Width, 262);
                b.LineTo(Width, Height);
                b.LineTo(0, Height);
                b.Close();
            });
            using var paint = new SKPaint { IsAntialias = true, Shader = lawn };
            canvas.DrawPath(ground, paint);
        }
        // Tufts in a fixed scatter, darker far away and paler near.
        for (var i = 0; i < 46; i++)
        {
            // The large step wraps round the width and scatters the tufts: i = 1 lands at 137.5, i
            // = 3 at 52.5.
            var x = (i * 137.5f) % Width;
            var y = 290f + (i * 61.3f) % (Height - 300f);
            // Size grows from 0.6 at y 290 to almost 1.2 near the bottom.
            Tuft(ink, x, y, 0.6f + (y - 290f) / (Height - 290f) * 0.6f);
        }
        foreach (var (x, y, color) in (ReadOnlySpan<(float, float, uint)>)[(40f, 330f, 0xFFFFFFu), (300f, 420f, 0xFFD24Au), (90f, 560f, 0xF7A1B8u), (320f, 600f, 0xFFFFFFu), (200f, 480f, 0xF7A1B8u)])
            Blossom(ink, x, y, Tone.Hex(color));
    }

    static void Cloud(Ink ink, float x, float y, float s)
    {
        // The overlapping parts form one path, so the translucent white is laid on in one call
        // instead of piece by piece.
        using var cloud = Shapes.Build(b =>
        {
            b.AddCircle(x, y, 18 * s, SKPathDirection.Clockwise);
            b.AddCircle(x + 22 * s, y - 8 * s, 22 * s, SKPathDirection.Clockwise);
            b.AddCircle(x + 46 * s, y, 17 * s, SKPathDirection.Clockwise);
            b.AddRoundRect(new SKRect(x - 4 * s, y - 2 * s, x + 52 * s, y + 16 * s), 9 * s, 9 * s, SKPathDirection.Clockwise);
        });
        ink.Flat(cloud, SKColors.White.WithAlpha(215));
    }

    static void Hill(Ink ink, SKColor color, float y, float cx, float rx, float ry)
    {
        using var hill = Shapes.Build(b =>
        {
            // The feet lie 1.6 rx to either side and 80 below y. With the values used here they
            // fall outside the picture, and the lawn covers the flat base.
            b.MoveTo(cx - rx * 1.6f, y + 80);
            b.QuadTo(cx - rx * 0.6f, y - ry, cx, y - ry);
            b.QuadTo(cx + rx * 0.6f, y - ry, cx + rx * 1.6f, y + 80);
            b.Close();
        });
        ink.Fill(hill, color, 0.08f);
    }

    static void Tuft(Ink ink, float x, float y, float s)
    {
        using var tuft = Shapes.Build(b =>
        {
            b.MoveTo(x - 5 * s, y);
            b.QuadTo(x - 5 * s, y - 6 * s, x - 7 * s, y - 10 * s);
            b.MoveTo(x, y);
            b.QuadTo(x, y - 8 * s, x + 1 * s, y - 13 * s);
            b.MoveTo(x + 5 * s, y);
            b.QuadTo(x + 5 * s, y - 6 * s, x + 8 * s, y - 9 * s);
        });
        ink.Outline(tuft, Tone.Hex(0x6FB352).WithAlpha(120), 1.6f * s);
    }

    static void Blossom(Ink ink, float x, float y, SKColor color)
    {
        for (var i = 0; i < 5; i++)
        {
            // 0.4 pi is 72 degrees, a fifth of a turn.
            var a = i * MathF.PI * 0.4f;
            using var petal = Shapes.Circle(x + 3.2f * MathF.Cos(a), y + 3.2f * MathF.Sin(a), 2.6f);
            ink.Flat(petal, color.WithAlpha(220));
        }
        using var eye = Shapes.Circle(x, y, 1.6f);
        ink.Flat(eye, Tone.Hex(0xFFB23D));
    }
}
