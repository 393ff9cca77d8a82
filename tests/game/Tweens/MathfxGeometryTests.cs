/*
 * Checks the MathfxECS helpers that are not curves between two values: smooth stepping, the
 * nearest point on a line or segment, and approximate equality. The inputs are small numbers
 * picked so that results can be worked out by hand and mostly compared exactly.
 */
using System.Numerics;
using Tweens.Utils;

namespace Game.Tests.Tweens;

public sealed class MathfxGeometryTests
{
    /// <summary>
    /// x = 3 lies a quarter of the way from 2 to 6, and 3 * 0.25² - 2 * 0.25³ = 0.15625. Outside
    /// the limits the result stays at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0.15625f)]
    [InlineData(4f, 0.5f)]
    [InlineData(5f, 0.84375f)]
    [InlineData(6f, 1f)]
    [InlineData(60f, 1f)]
    public void SmoothStep_eases_between_min_and_max_and_holds_outside(float x, float expected)
    {
        Assert.Equal(expected, MathfxECS.SmoothStep(x, 2f, 6f));
        Assert.Equal(new Vector3(expected), MathfxECS.SmoothStep(new Vector3(x), 2f, 6f));
        Assert.Equal(new Vector2(expected), MathfxECS.SmoothStep(new Vector2(x), 2f, 6f));
    }

    /// <summary>
    /// The line runs along x from 0 to 10. At x = 12 the foot lies past the end, so the strict form
    /// returns 10; at -4 it returns 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, 2f, 2f)]
    [InlineData(12f, 1f, 12f, 10f)]
    [InlineData(-4f, 3f, -4f, 0f)]
    public void Nearest_point_is_the_foot_on_the_line_and_strict_keeps_it_on_the_segment(float px, float py, float footX, float strictX)
    {
        var start = new Vector3(0f, 0f, 1f);
        var end = new Vector3(10f, 0f, 1f);
        var point = new Vector3(px, py, 1f);

        Assert.Equal(new Vector3(footX, 0f, 1f), MathfxECS.NearestPoint(start, end, point));
        Assert.Equal(new Vector3(strictX, 0f, 1f), MathfxECS.NearestPointStrict(start, end, point));
    }

    [Fact]
    public void Nearest_point_on_a_line_of_zero_length_is_its_start()
    {
        // Start and end coincide, so there is no direction to normalize, and dividing by the zero
        // length would give NaN.
        var start = new Vector3(1f, 2f, 3f);

        Assert.Equal(start, MathfxECS.NearestPoint(start, start, new Vector3(5f)));
        Assert.Equal(start, MathfxECS.NearestPointStrict(start, start, new Vector3(5f)));
    }

    /// <summary>
    /// The bound itself is excluded: 1.5 is exactly 0.5 away from 1 and does not count as near.
    /// </summary>
    [Theory]
    [InlineData(1.25f, true)]
    [InlineData(0.75f, true)]
    [InlineData(1.5f, false)]
    [InlineData(0.25f, false)]
    public void Approx_is_strictly_within_range(float value, bool expected) =>
        Assert.Equal(expected, MathfxECS.Approx(value, 1f, 0.5f));

    /// <summary>
    /// The difference is (3, 4, 0), whose length is 5, so a range of exactly 5 is still too small.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.001f, true)]
    public void Approx_of_vectors_compares_the_distance(float range, bool expected) =>
        Assert.Equal(expected, MathfxECS.Approx(new Vector3(4f, 6f, 2f), new Vector3(1f, 2f, 2f), range));
}
