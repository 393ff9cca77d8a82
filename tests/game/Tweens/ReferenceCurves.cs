/*
 * Gives the expected value of an easing curve for a start, an end and a time, chosen by the enum.
 * Value scales the distance from start to end by a factor of t, except that Lerp weights both ends
 * and Clerp treats them as angles. The nested calls lead down to the one-operation helpers at the
 * bottom, so their nesting fixes the rounding order and rearranging them can change the expected
 * bits.
 */
using Tweens.Utils;

namespace Game.Tests.Tweens;

/// <summary>
/// The curves recomputed operation by operation: each step is done in double and rounded to single,
/// which equals the single-precision result, so any drift in grouping or precision shows in the bits.
/// </summary>
internal static class ReferenceCurves
{
    static readonly float Pi = (float)Math.PI;

    public static float Value(AnimationCurveEnum curve, float s, float e, float t) => curve switch
    {
        AnimationCurveEnum.Hermite => Add(s, Mul(Sub(e, s), Mul(Mul(t, t), Sub(3f, Add(t, t))))),
        AnimationCurveEnum.Sinerp => Add(s, Mul(Sub(e, s), Sin(Mul(Mul(t, Pi), 0.5f)))),
        AnimationCurveEnum.Coserp => Add(s, Mul(Sub(e, s), Sub(1f, Cos(Mul(Mul(t, Pi), 0.5f))))),
        AnimationCurveEnum.Berp => Add(s, Mul(Sub(e, s), BerpFactor(t))),
        AnimationCurveEnum.Bounce => Add(s, Mul(Sub(e, s), BounceFactor(t))),
        AnimationCurveEnum.Lerp => Add(Mul(Sub(1f, t), s), Mul(e, t)),
        AnimationCurveEnum.Clerp => Clerp(s, e, t),
        _ => throw new ArgumentOutOfRangeException(nameof(curve)),
    };

    public static float BounceFactor(float t) =>
        Math.Abs(Mul(Sub(1f, t), Sin(Mul(Add(t, 1f), Mul(Add(t, 1f), 6.28f)))));

    static float BerpFactor(float t)
    {
        // NaN is tested first because both range checks are false for it. The clamp keeps 1 - u
        // from going negative, where Pow with a fractional exponent gives NaN.
        var u = float.IsNaN(t) ? 1f : t < 0f ? 0f : t > 1f ? 1f : t;
        var phase = Mul(Mul(u, Pi), Add(0.2f, Mul(u, Mul(u, Mul(u, 2.5f)))));
        var decay = (float)Math.Pow(Sub(1f, u), (double)2.2f);
        return Mul(Add(1f, Mul(Sub(1f, u), 1.2f)), Add(u, Mul(Sin(phase), decay)));
    }

    static float Clerp(float s, float e, float t)
    {
        var d = Sub(e, s);
        // From 350 to 10 the difference is -340, so the way up is (360 - 350) + 10 = 20 and t =
        // 0.5 gives 360; the result is not wrapped.
        if (d < -180f)
            return Add(s, Mul(Add(Sub(360f, s), e), t));
        if (d > 180f)
            return Sub(s, Mul(Add(Sub(360f, e), s), t));
        return Add(s, Mul(d, t));
    }

    static float Add(float a, float b) => (float)((double)a + b);
    static float Sub(float a, float b) => (float)((double)a - b);
    static float Mul(float a, float b) => (float)((double)a * b);
    static float Sin(float x) => (float)Math.Sin(x);
    static float Cos(float x) => (float)Math.Cos(x);
}
