/*
 * Checks the Camera's conversions between screen, world and clip space, without a window. Expected
 * values come from plain trigonometry or from a round trip, and AssertNear allows for float
 * rounding.
 */
using System.Numerics;
using Platform.Rendering;

namespace Window.Tests;

public sealed class CameraTests
{
    [Theory]
    [InlineData(60f, 0f, 0f, -10f, 540, 960)]
    [InlineData(64.8f, 1f, 2f, -12f, 540, 960)]
    [InlineData(40f, 0f, 0f, -5f, 1536, 2048)]
    public void Screen_corners_unproject_to_the_visible_rectangle_of_the_plane(float fov, float x, float y, float z, int w, int h)
    {
        var camera = new Camera { FieldOfView = fov, Position = new Vector3(x, y, z) };
        camera.SetPixelSize(w, h);
        var t = MathF.Tan(fov * 0.5f * 0.017453292f);
        // The camera sits at negative z, so the factor -2 makes the size positive. At 60 degrees
        // and z = -10 the height is 2 * 10 * 0.577 = 11.55 and the width that times 540 / 960, or
        // 6.5.
        var size = new Vector2(z * t * camera.Aspect * -2f, z * t * -2f);

        // Screen (0, 0) is the lower left corner, so it maps to the smaller x and y.
        AssertNear(new Vector2(x, y) - size / 2, camera.ScreenToWorldOnPlane(Vector2.Zero));
        AssertNear(new Vector2(x, y) + size / 2, camera.ScreenToWorldOnPlane(new Vector2(w, h)));
        AssertNear(new Vector2(x, y), camera.ScreenToWorldOnPlane(new Vector2(w, h) / 2));
    }

    [Fact]
    public void World_to_screen_and_back_meet()
    {
        var camera = new Camera { FieldOfView = 50f, Position = new Vector3(0.5f, -1f, -8f) };
        var world = new Vector3(2f, 3f, 1.5f);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);

        // Screen Z is the distance along z from the camera itself: 1.5 - (-8) = 9.5.
        // ScreenToWorldPoint needs it to find the way back.
        Assert.Equal(9.5f, screen.Z, 4);
        Assert.True(Vector3.Distance(world, back) < 1e-4f, $"{back}");
    }

    [Fact]
    public void The_view_projection_puts_the_visible_corners_on_the_clip_edges()
    {
        var camera = new Camera { FieldOfView = 60f, Position = new Vector3(0, 0, -10) };
        var corner = camera.ScreenToWorldOnPlane(new Vector2(540, 960));

        var clip = Vector4.Transform(new Vector4(corner, 0f, 1f), camera.ViewProjection);

        // Dividing by W turns clip coordinates into the -1 to 1 range, where the upper right
        // corner is (1, 1).
        AssertNear(new Vector2(1f, 1f), new Vector2(clip.X, clip.Y) / clip.W);
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
