using System.Numerics;
using Platform.Rendering;
using Platform.Window;

namespace Window.Tests;

/// <summary>Reads a capture at world points (through the camera) and at view points (through the fit).</summary>
sealed class Probe(FrameCapture capture, Camera camera, ViewFit fit)
{
    public FrameCapture Capture { get; } = capture;

    public Vector4 AtView(Vector2 view)
    {
        var window = fit.ViewToWindow(view);
        var (r, g, b, _) = Capture[(int)window.X, (int)window.Y];
        return new Vector4(r, g, b, 255f) / 255f;
    }

    public Vector4 AtWorld(Vector2 world)
    {
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return AtView(new Vector2(screen.X, screen.Y));
    }

    /// <summary>The point at (u, v) across a sprite of size <see cref="TestScene.SpriteSize"/> centred at <paramref name="centre"/>.</summary>
    public Vector4 AtSprite(Vector2 centre, float u, float v) =>
        AtWorld(centre + (new Vector2(u, v) - new Vector2(0.5f)) * TestScene.SpriteSize);

    public static bool Near(Vector4 expected, Vector4 actual, float tolerance = 0.03f) =>
        MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance && MathF.Abs(expected.Z - actual.Z) <= tolerance;

    /// <summary>How many points of a 0.02-unit world grid over the box show the colour.</summary>
    public int CountNear(Vector4 color, Vector2 min, Vector2 max)
    {
        var count = 0;
        for (var x = min.X; x <= max.X; x += 0.02f)
            for (var y = min.Y; y <= max.Y; y += 0.02f)
                if (Near(color, AtWorld(new Vector2(x, y)), 0.06f)) count++;
        return count;
    }

    /// <summary>The largest red step between neighbouring pixels along a row of world points: how sharp its edges are.</summary>
    public float SteepestStep(Vector2 from, Vector2 to)
    {
        var a = camera.WorldToScreenPoint(new Vector3(from, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(to, 0f));
        var left = fit.ViewToWindow(new Vector2(a.X, a.Y));
        var right = fit.ViewToWindow(new Vector2(b.X, b.Y));
        var y = (int)left.Y;
        if (left.X < 0 || right.X + 1 >= Capture.Width)
            throw new ArgumentOutOfRangeException(nameof(to), $"row {left.X}..{right.X} leaves the capture");
        var steepest = 0f;
        for (var x = (int)left.X; x < (int)right.X; x++)
            steepest = MathF.Max(steepest, MathF.Abs(Capture[x + 1, y].R - Capture[x, y].R));
        return steepest;
    }
}
