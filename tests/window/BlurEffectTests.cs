/*
 * Pins down the arithmetic of BlurEffect without opening a window: the radius of its passes, the
 * size of its target and its default values.
 */
using Platform.Rendering;

namespace Window.Tests;

public sealed class BlurEffectTests
{
    /// <summary>
    /// An iteration gives two passes, and pass k has radius k * range: two iterations at 0.6 end at
    /// 4 * 0.6 = 2.4. Zero or negative iterations give none.
    /// </summary>
    [Theory]
    [InlineData(2, 0.6f, new[] { 0.6f, 1.2f, 1.8f, 2.4f })]
    [InlineData(1, 1f, new[] { 1f, 2f })]
    [InlineData(0, 0.6f, new float[0])]
    [InlineData(-1, 0.6f, new float[0])]
    public void Each_cycle_widens_the_radius_by_the_range(int iterations, float range, float[] radii)
    {
        var blur = new BlurEffect { Iterations = iterations, Range = range };

        Assert.Equal(radii, blur.PassRadii(), (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    /// <summary>
    /// 540 &gt;&gt; 2 = 135 and 960 &gt;&gt; 2 = 240. A shift of 12 would leave 0, so a side is
    /// held at 1 or more.
    /// </summary>
    [Theory]
    [InlineData(2, 540, 960, 135, 240)]
    [InlineData(1, 540, 960, 270, 480)]
    [InlineData(0, 541, 961, 541, 961)]
    [InlineData(12, 540, 960, 1, 1)]
    public void The_target_is_the_view_shifted_by_the_down_sample(int downSample, int w, int h, int tw, int th)
    {
        var blur = new BlurEffect { DownSample = downSample };

        Assert.Equal((tw, th), blur.TargetSize(w, h));
    }

    [Fact]
    public void The_blur_starts_off_with_the_authored_defaults()
    {
        var blur = new BlurEffect();

        Assert.Equal((false, 2, 2, 0.6f), (blur.Enabled, blur.DownSample, blur.Iterations, blur.Range));
    }
}
