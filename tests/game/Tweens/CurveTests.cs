/*
 * Pins the easing curves down to the last bit. ReferenceCurves supplies the expected floats, which
 * are compared with MathfxHelper.CurvedValueECS, the entry point that picks a curve by enum value,
 * and with the MathfxECS functions called directly. Literal values back this up, so a mistake
 * shared by the reference and the tested code would still show. Further cases cover end points,
 * parameters outside 0 to 1, NaN, angles, undefined enum values and the Vector2 and Vector3 forms.
 */
using System.Numerics;
using Tweens.Utils;

namespace Game.Tests.Tweens;

public sealed class CurveTests
{
    /// <summary>
    /// Besides the quarter points, these hold values below 0, above 1 and NaN, where clamped and
    /// unclamped curves part.
    /// </summary>
    static readonly float[] Parameters = [0f, 0.25f, 0.5f, 0.75f, 1f, -0.5f, 1.5f, 2f, -1f, float.NaN];

    /// <summary>
    /// Rising, falling and inexact ranges, then pairs in degrees that lie beyond half a turn or
    /// exactly on it, where Clerp changes its route.
    /// </summary>
    static readonly (float Start, float End)[] Ranges = [(0f, 1f), (3f, -1.5f), (0.1f, 0.7f), (350f, 10f), (10f, 350f), (0f, 180f), (180f, 0f)];

    public static TheoryData<AnimationCurveEnum, float, float, float> Table()
    {
        var data = new TheoryData<AnimationCurveEnum, float, float, float>();
        // Ten parameters times seven ranges give 70 rows per curve. Enum.GetValues brings a newly
        // added curve in by itself, so ReferenceCurves and DirectCall need a case for it too.
        foreach (var curve in Enum.GetValues<AnimationCurveEnum>())
            foreach (var (start, end) in Ranges)
                foreach (var t in Parameters)
                    data.Add(curve, start, end, t);
        return data;
    }

    [Theory, MemberData(nameof(Table))]
    public void Curve_matches_the_single_precision_formula_to_the_bit(AnimationCurveEnum curve, float start, float end, float t)
    {
        var expected = ReferenceCurves.Value(curve, start, end, t);

        AssertSameBits(expected, MathfxHelper.CurvedValueECS(curve, start, end, t));
        AssertSameBits(expected, DirectCall(curve, start, end, t));
    }

    [Fact]
    public void Curves_match_the_formula_to_the_bit_across_a_dense_sweep()
    {
        // Mismatches are collected rather than asserted one by one, so a failure lists them all
        // with curve, range and parameter.
        var mismatches = new List<string>();
        foreach (var curve in Enum.GetValues<AnimationCurveEnum>())
            foreach (var (start, end) in Ranges)
                for (var i = -200; i <= 1200; i++)
                {
                    // Dividing a whole number gives t from -0.2 to 1.2 without the error that
                    // adding 0.001 repeatedly would build up. No t is NaN, so the bits can be
                    // compared directly.
                    var t = i / 1000f;
                    var expected = ReferenceCurves.Value(curve, start, end, t);
                    var actual = MathfxHelper.CurvedValueECS(curve, start, end, t);
                    if (BitConverter.SingleToInt32Bits(expected) != BitConverter.SingleToInt32Bits(actual))
                        mismatches.Add($"{curve} {start}->{end} at {t:R}: expected {expected:R}, got {actual:R}");
                }

        Assert.Empty(mismatches);
    }

    /// <summary>
    /// Hermite at 0.25 is 3 * 0.0625 - 2 * 0.015625 = 0.15625, and Sinerp there is the sine of 22.5
    /// degrees. Berp overshoots to about 1.05 halfway, and Bounce returns to 0 at the end.
    /// </summary>
    [Theory]
    [InlineData(AnimationCurveEnum.Hermite, 0f, 0.15625f, 0.5f, 0.84375f, 1f)]
    [InlineData(AnimationCurveEnum.Sinerp, 0f, 0.382683f, 0.707107f, 0.923880f, 1f)]
    [InlineData(AnimationCurveEnum.Coserp, 0f, 0.076120f, 0.292893f, 0.617317f, 1f)]
    [InlineData(AnimationCurveEnum.Berp, 0f, 0.663337f, 1.051016f, 0.986345f, 1f)]
    [InlineData(AnimationCurveEnum.Bounce, 0.003185f, 0.283560f, 0.499987f, 0.093414f, 0f)]
    [InlineData(AnimationCurveEnum.Lerp, 0f, 0.25f, 0.5f, 0.75f, 1f)]
    public void Curve_from_0_to_1_passes_through_its_known_values(AnimationCurveEnum curve, float at0, float at25, float at50, float at75, float at100)
    {
        float[] expected = [at0, at25, at50, at75, at100];
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], MathfxHelper.CurvedValueECS(curve, 0f, 1f, i * 0.25f), 6e-7f);
    }

    /// <summary>
    /// Bounce is left out because it ends at its start value; the next test covers it.
    /// </summary>
    [Theory]
    [InlineData(AnimationCurveEnum.Hermite)]
    [InlineData(AnimationCurveEnum.Sinerp)]
    [InlineData(AnimationCurveEnum.Coserp)]
    [InlineData(AnimationCurveEnum.Berp)]
    [InlineData(AnimationCurveEnum.Lerp)]
    public void Curve_starts_exactly_at_start_and_ends_exactly_at_end(AnimationCurveEnum curve)
    {
        AssertSameBits(-2f, MathfxHelper.CurvedValueECS(curve, -2f, 7f, 0f));
        AssertSameBits(7f, MathfxHelper.CurvedValueECS(curve, -2f, 7f, 1f));
    }

    [Fact]
    public void Bounce_starts_just_off_start_and_ends_exactly_at_start()
    {
        // The bounce factor at 0 is about 0.0031851 rather than 0, and the range is 9 wide, so the
        // curve starts near -1.9713.
        Assert.Equal(-2f + 0.0031851f * 9f, MathfxHelper.CurvedValueECS(AnimationCurveEnum.Bounce, -2f, 7f, 0f), 1e-6f);
        AssertSameBits(-2f, MathfxHelper.CurvedValueECS(AnimationCurveEnum.Bounce, -2f, 7f, 1f));
    }

    /// <summary>
    /// Berp holds 2 at its end and -1 at its start, and takes NaN as 1. Lerp runs on to 2, and
    /// Hermite at 2 gives 3 * 4 - 2 * 8 = -4.
    /// </summary>
    [Theory]
    [InlineData(AnimationCurveEnum.Berp, 2f, 1f)]
    [InlineData(AnimationCurveEnum.Berp, -1f, 0f)]
    [InlineData(AnimationCurveEnum.Berp, float.NaN, 1f)]
    [InlineData(AnimationCurveEnum.Lerp, 2f, 2f)]
    [InlineData(AnimationCurveEnum.Hermite, 2f, -4f)]
    public void Only_Berp_clamps_its_parameter(AnimationCurveEnum curve, float t, float expected) =>
        AssertSameBits(expected, MathfxHelper.CurvedValueECS(curve, 0f, 1f, t));

    /// <summary>
    /// Berp is missing here because its clamp turns NaN into 1.
    /// </summary>
    [Theory]
    [InlineData(AnimationCurveEnum.Hermite)]
    [InlineData(AnimationCurveEnum.Sinerp)]
    [InlineData(AnimationCurveEnum.Coserp)]
    [InlineData(AnimationCurveEnum.Bounce)]
    [InlineData(AnimationCurveEnum.Lerp)]
    [InlineData(AnimationCurveEnum.Clerp)]
    public void Unclamped_curves_pass_a_NaN_parameter_through(AnimationCurveEnum curve) =>
        Assert.True(float.IsNaN(MathfxHelper.CurvedValueECS(curve, 0f, 1f, float.NaN)));

    /// <summary>
    /// From 350 to 10 the difference is -340, so the end counts as 370 and the midpoint is 360. A
    /// difference of exactly 180 takes the direct way, while 181 flips it. Results are not wrapped
    /// back into 0 to 360: 10 to 350 ends at -10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(350f, 10f, 1f, 370f)]
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(0f, 180f, 0.5f, 90f)]
    [InlineData(180f, 0f, 0.5f, 90f)]
    [InlineData(0f, 181f, 1f, -179f)]
    [InlineData(181f, 0f, 1f, 360f)]
    public void Clerp_goes_the_short_way_only_beyond_half_a_turn(float start, float end, float t, float expected)
    {
        AssertSameBits(expected, MathfxECS.Clerp(start, end, t));
        AssertSameBits(expected, MathfxHelper.CurvedValueECS(AnimationCurveEnum.Clerp, start, end, t));
    }

    /// <summary>
    /// An undefined enum value must give zero rather than throw or return the start, in the scalar
    /// and both vector forms.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Curve_without_a_case_gives_zero(int value)
    {
        var curve = (AnimationCurveEnum)value;

        AssertSameBits(0f, MathfxHelper.CurvedValueECS(curve, 5f, 9f, 0.5f));
        Assert.Equal(Vector2.Zero, MathfxHelper.CurvedValueECS(curve, new Vector2(5f), new Vector2(9f), 0.5f));
        Assert.Equal(Vector3.Zero, MathfxHelper.CurvedValueECS(curve, new Vector3(5f), new Vector3(9f), 0.5f));
    }

    public static TheoryData<AnimationCurveEnum, float> CurvesAndParameters() => CrossWith(Enum.GetValues<AnimationCurveEnum>());

    /// <summary>
    /// Bounce is absent because its vector form takes just the factor, without start and end;
    /// Bare_bounce_factor_works_per_component checks that one.
    /// </summary>
    public static TheoryData<AnimationCurveEnum, float> CurvesWithVectorFormsAndParameters() => CrossWith(
        [AnimationCurveEnum.Hermite, AnimationCurveEnum.Sinerp, AnimationCurveEnum.Coserp, AnimationCurveEnum.Berp, AnimationCurveEnum.Lerp]);

    static TheoryData<AnimationCurveEnum, float> CrossWith(AnimationCurveEnum[] curves)
    {
        var data = new TheoryData<AnimationCurveEnum, float>();
        foreach (var curve in curves)
            foreach (var t in new[] { 0.3f, 0.75f, 1.5f })
                data.Add(curve, t);
        return data;
    }

    [Theory, MemberData(nameof(CurvesAndParameters))]
    public void Pair_and_triple_apply_the_scalar_curve_per_component_with_one_parameter(AnimationCurveEnum curve, float t)
    {
        // The second component, 350 to 10, makes Clerp go round while the other two go straight,
        // so a choice made once for the whole vector would fail.
        var start = new Vector3(0f, 350f, -2.5f);
        var end = new Vector3(1f, 10f, 7.25f);

        var triple = MathfxHelper.CurvedValueECS(curve, start, end, t);
        var pair = MathfxHelper.CurvedValueECS(curve, new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), t);

        AssertSameBits(ReferenceCurves.Value(curve, start.X, end.X, t), triple.X);
        AssertSameBits(ReferenceCurves.Value(curve, start.Y, end.Y, t), triple.Y);
        AssertSameBits(ReferenceCurves.Value(curve, start.Z, end.Z, t), triple.Z);
        Assert.Equal(new Vector2(triple.X, triple.Y), pair);
    }

    [Theory, MemberData(nameof(CurvesWithVectorFormsAndParameters))]
    public void Vector_forms_of_the_curve_functions_work_per_component(AnimationCurveEnum curve, float t)
    {
        var start = new Vector3(0f, 3f, -2.5f);
        var end = new Vector3(1f, -1.5f, 7.25f);
        // The dispatching form serves as the expected value here; the test above holds it to the
        // scalar reference.
        var expected = MathfxHelper.CurvedValueECS(curve, start, end, t);

        var (pair, triple) = curve switch
        {
            AnimationCurveEnum.Hermite => (MathfxECS.Hermite(Xy(start), Xy(end), t), MathfxECS.Hermite(start, end, t)),
            AnimationCurveEnum.Sinerp => (MathfxECS.Sinerp(Xy(start), Xy(end), t), MathfxECS.Sinerp(start, end, t)),
            AnimationCurveEnum.Coserp => (MathfxECS.Coserp(Xy(start), Xy(end), t), MathfxECS.Coserp(start, end, t)),
            AnimationCurveEnum.Berp => (MathfxECS.Berp(Xy(start), Xy(end), t), MathfxECS.Berp(start, end, t)),
            _ => (MathfxECS.Lerp(Xy(start), Xy(end), t), MathfxECS.Lerp(start, end, t)),
        };

        Assert.Equal(expected, triple);
        Assert.Equal(Xy(expected), pair);
    }

    [Fact]
    public void Bare_bounce_factor_works_per_component()
    {
        var x = new Vector3(0f, 0.113f, 1.5f);
        var expected = new Vector3(ReferenceCurves.BounceFactor(x.X), ReferenceCurves.BounceFactor(x.Y), ReferenceCurves.BounceFactor(x.Z));

        AssertSameBits(expected.Y, MathfxECS.Bounce(x.Y));
        Assert.Equal(expected, MathfxECS.Bounce(x));
        Assert.Equal(Xy(expected), MathfxECS.Bounce(Xy(x)));
    }

    /// <summary>
    /// Calls the functions without the enum dispatch, so a wrong case there cannot hide. Bounce
    /// returns a bare factor and is scaled onto the range here; the last arm takes Clerp and
    /// anything not listed above.
    /// </summary>
    static float DirectCall(AnimationCurveEnum curve, float start, float end, float t) => curve switch
    {
        AnimationCurveEnum.Hermite => MathfxECS.Hermite(start, end, t),
        AnimationCurveEnum.Sinerp => MathfxECS.Sinerp(start, end, t),
        AnimationCurveEnum.Coserp => MathfxECS.Coserp(start, end, t),
        AnimationCurveEnum.Berp => MathfxECS.Berp(start, end, t),
        AnimationCurveEnum.Bounce => start + (end - start) * MathfxECS.Bounce(t),
        AnimationCurveEnum.Lerp => MathfxECS.Lerp(start, end, t),
        _ => MathfxECS.Clerp(start, end, t),
    };

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    static void AssertSameBits(float expected, float actual)
    {
        // NaN has many bit patterns, so any NaN matches any other. Everything else must agree in
        // each bit, which also tells 0 from -0.
        if (float.IsNaN(expected))
            Assert.True(float.IsNaN(actual), $"expected NaN, got {actual:R}");
        else
        {
            int expectedBits = BitConverter.SingleToInt32Bits(expected), actualBits = BitConverter.SingleToInt32Bits(actual);
            Assert.True(expectedBits == actualBits, $"expected {expected:R} (0x{expectedBits:X8}), got {actual:R} (0x{actualBits:X8})");
        }
    }
}
