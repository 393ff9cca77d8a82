/*
 * Checks how the camera and background are fitted to the screen, from the visible-size formula up
 * to the running AdjustCameraSystem. Most tests create a LayoutWorld of some pixel size, add a
 * background, step once and read the field of view, the scale and the published width. The
 * background has to exist before the step that is meant to fit, because the fitting waits for one.
 */
using System.Numerics;
using Core.Layouts.Components;
using Core.Layouts.Systems;
using Core.Utility;
using Platform.Rendering;

namespace Game.Tests.Layout;

public sealed class ScreenFittingTests
{
    const float Tolerance = Approx.Tolerance;

    /// <summary>
    /// The height is 2 * distance * tan(fov / 2) and the width is height * aspect: 60 degrees at
    /// distance 10 gives 20 * 0.57735 = 11.547, times 0.5625 = 6.4952. The camera's x and y are
    /// nonzero to show that they do not matter.
    /// </summary>
    [Theory]
    [InlineData(90f, -10f, 0.5f, 10f, 20f)]
    [InlineData(90f, -4f, 1f, 8f, 8f)]
    [InlineData(60f, -10f, 0.5625f, 6.4952f, 11.547f)]
    public void The_visible_size_at_z_0_follows_the_field_of_view_aspect_and_distance(float fov, float z, float aspect, float width, float height)
    {
        var camera = new Camera { FieldOfView = fov, Position = new Vector3(3f, -2f, z), Aspect = aspect };

        Assert.Equal(width, Graphics.ScreenWorldSize(camera).X, Tolerance);
        Assert.Equal(height, Graphics.ScreenWorldSize(camera).Y, Tolerance);
        Approx.Equal(new Vector2(width, height) / 2f, Graphics.ScreenWorldHalfSize(camera));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void An_exact_9_16_screen_keeps_camera_and_background_as_authored_and_publishes_7_2(int width, int height)
    {
        using var w = new LayoutWorld(width, height);
        var background = w.Background(new Vector3(1f, 1f, 2f));

        w.Step();

        // These comparisons have no tolerance: on an exact 9:16 screen the authored values must
        // come through bit for bit.
        Assert.Equal(LayoutWorld.ReferenceFieldOfView, w.Camera.FieldOfView);
        Assert.Equal(new Vector3(0f, 0f, -10f), w.Camera.Position);
        Assert.Equal(new Vector3(1f, 1f, 2f), w.Scale(background));
        Assert.Equal([7.2f], w.PublishedWidths());
        Assert.False(w.Em.HasComponent<Adjust>(background));
    }

    /// <summary>
    /// An aspect of 1080 / 2340 needs a height of 7.2 * 2340 / 1080 = 15.6, so the angle is 2 *
    /// atan(7.8 / 10) = 75.9085 degrees whatever angle was authored. Only the background factor
    /// depends on the authored angle, and it applies to x and y but leaves z alone.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(50f, 1.33496f)]
    public void A_taller_screen_widens_the_view_to_7_2_units_and_scales_the_background_at_least_to_1(float authoredFov, float scale)
    {
        using var w = new LayoutWorld(1080, 2340, authoredFov);
        var background = w.Background(new Vector3(1f, 1f, 3f));

        w.Step();

        Assert.Equal(7.2f, Graphics.ScreenWorldSize(w.Camera).X, Tolerance);
        Assert.Equal(75.9085f, w.Camera.FieldOfView, Tolerance);
        Approx.Equal(new Vector3(scale, scale, 3f), w.Scale(background));
        Assert.Equal([7.2f], w.PublishedWidths());
    }

    [Fact]
    public void A_wider_screen_keeps_the_camera_and_publishes_the_whole_visible_width()
    {
        // The aspect is 0.75, so the authored height of 12.8 shows 9.6 units, already more than
        // 7.2.
        using var w = new LayoutWorld(1536, 2048);
        var background = w.Background(Vector3.One);

        w.Step();

        Assert.Equal(LayoutWorld.ReferenceFieldOfView, w.Camera.FieldOfView);
        Assert.Equal(Vector3.One, w.Scale(background));
        var published = Assert.Single(w.PublishedWidths());
        Assert.Equal(Graphics.ScreenWorldSize(w.Camera).X, published);
        Assert.Equal(9.6f, published, Tolerance);
    }

    [Fact]
    public void The_fitting_waits_for_a_background_then_runs_once_and_never_again()
    {
        using var w = new LayoutWorld(1080, 2340);
        w.Step(2);
        Assert.Empty(w.PublishedWidths());
        Assert.Equal(LayoutWorld.ReferenceFieldOfView, w.Camera.FieldOfView);

        w.Background(Vector3.One);
        w.Step();
        var fitted = w.Camera.FieldOfView;
        // The second background and the new pixel size would both show up in the results if the
        // fitting ran again; instead the late Adjust request stays unserved.
        var late = w.Background(Vector3.One);
        w.Camera.SetPixelSize(540, 960);
        w.Step(2);

        Assert.False(w.System<AdjustCameraSystem>().Enabled);
        Assert.Equal([7.2f], w.PublishedWidths());
        Assert.Equal(fitted, w.Camera.FieldOfView);
        Assert.True(w.Em.HasComponent<Adjust>(late));
    }
}
