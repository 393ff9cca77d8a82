using SkiaSharp;

namespace Tools.Sprites;

/// <summary>Paths the sprites are built from; local shapes point up (towards −y) from their base at the origin.</summary>
static class Shapes
{
    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    public static SKPath Circle(float x, float y, float r) => Build(b => b.AddCircle(x, y, r, SKPathDirection.Clockwise));

    public static SKPath Oval(float x, float y, float rx, float ry) =>
        Build(b => b.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry), SKPathDirection.Clockwise));

    public static SKPath Rounded(float left, float top, float right, float bottom, float radius) =>
        Build(b => b.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius, SKPathDirection.Clockwise));

    /// <summary>A leaf or pointed petal: widest at <paramref name="widest"/> of its length, pointed at both ends.</summary>
    public static SKPath Leaf(float length, float width, float widest = 0.45f) => Build(b =>
    {
        var half = width / 2f;
        var y = -length * widest;
        b.MoveTo(0, 0);
        b.CubicTo(half * 1.1f, y * 0.6f, half, y, 0, -length);
        b.CubicTo(-half, y, -half * 1.1f, y * 0.6f, 0, 0);
        b.Close();
    });

    /// <summary>A petal narrow at its base and round at its end; <paramref name="notch"/> dents the end.</summary>
    public static SKPath Petal(float length, float width, float notch = 0f) => Build(b =>
    {
        var half = width / 2f;
        b.MoveTo(0, 0);
        b.CubicTo(half * 0.6f, -length * 0.2f, half * 1.05f, -length * 0.55f, half * 0.8f, -length * 0.85f);
        b.QuadTo(half * 0.45f, -length * 1.02f, 0, -length * (1f - notch));
        b.QuadTo(-half * 0.45f, -length * 1.02f, -half * 0.8f, -length * 0.85f);
        b.CubicTo(-half * 1.05f, -length * 0.55f, -half * 0.6f, -length * 0.2f, 0, 0);
        b.Close();
    });

    /// <summary>A smooth curve through three points, for stems.</summary>
    public static SKPath Curve(float x0, float y0, float cx, float cy, float x1, float y1) => Build(b =>
    {
        b.MoveTo(x0, y0);
        b.QuadTo(cx, cy, x1, y1);
    });

    public static SKPath Polygon(params SKPoint[] points) => Build(b => b.AddPoly(points, true));

    /// <summary>A star of <paramref name="points"/> tips between the two radii, first tip straight up.</summary>
    public static SKPath Star(float x, float y, int points, float outer, float inner) => Build(b =>
    {
        for (var i = 0; i < points * 2; i++)
        {
            var angle = MathF.PI * i / points - MathF.PI / 2f;
            var r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(x + r * MathF.Cos(angle), y + r * MathF.Sin(angle));
            if (i == 0) b.MoveTo(p);
            else b.LineTo(p);
        }
        b.Close();
    });
}
