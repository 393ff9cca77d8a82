/*
 * Computes easing curves and small geometric tests from its arguments alone, keeping no state. The
 * scalar curves turn a parameter, normally 0 to 1, into a value relative to start and end, and the
 * vector overloads apply them to each component separately. MathfxHelper chooses among the curves
 * by enum value.
 */
using System.Numerics;

namespace Tweens.Utils;

/// <summary>
/// Easing curves and a few line helpers. Everything is single precision, grouped as written; sine, cosine
/// and power run in double on the float argument and are rounded back, so a curve's value is fixed to the bit.
/// </summary>
public static class MathfxECS
{
    const float Pi = 3.1415927f;
    const float HalfTurn = 180f;
    const float FullTurn = 360f;

    /// <summary>
    /// Weights the span by 3v² - 2v³, which is flat at both ends: 0.25 covers 0.15625 of it and 0.5
    /// covers half. The parameter is used unclamped.
    /// </summary>
    public static float Hermite(float start, float end, float value) =>
        start + (end - start) * (value * value * (3f - (value + value)));

    /// <summary>
    /// A quarter sine wave, fast at first and flat at the end: 0.5 already covers about 0.707 of
    /// the span.
    /// </summary>
    public static float Sinerp(float start, float end, float value) =>
        start + (end - start) * Sin(value * Pi * 0.5f);

    /// <summary>
    /// The reverse of Sinerp, slow at first and fast at the end: 0.5 covers only about 0.293 of the
    /// span.
    /// </summary>
    public static float Coserp(float start, float end, float value) =>
        start + (end - start) * (1f - Cos(value * Pi * 0.5f));

    /// <summary>
    /// Overshoots the end and then settles on it: 0.6 gives about 1.08 of the span. At 1 rest is 0,
    /// which cancels both the wave and the extra factor.
    /// </summary>
    public static float Berp(float start, float end, float value)
    {
        // A parameter above 1 would make rest negative, and a negative base raised to 2.2 is NaN.
        var u = Clamp01NaNAsOne(value);
        var rest = 1f - u;
        var wave = Sin(u * Pi * (0.2f + u * (u * (u * 2.5f)))) * Pow(rest, 2.2f);
        return start + (end - start) * ((1f + rest * 1.2f) * (u + wave));
    }

    /// <summary>
    /// Gives a weight rather than a value between two ends. The factor 1 - x shrinks the swings to
    /// 0 at x = 1, so a value eased by it returns to its start.
    /// </summary>
    public static float Bounce(float x) =>
        MathF.Abs((1f - x) * Sin((x + 1f) * ((x + 1f) * 6.28f)));

    /// <summary>
    /// Weighting both ends makes a parameter of 1 give end itself, without the rounding of start +
    /// (end - start).
    /// </summary>
    public static float Lerp(float start, float end, float value) =>
        (1f - value) * start + end * value;

    /// <summary>Angles in degrees, taking the short way across 0/360; the result is not wrapped back.</summary>
    public static float Clerp(float start, float end, float value)
    {
        var difference = end - start;
        // From 350 to 10 the difference is -340, so the path climbs 20 degrees and halfway gives
        // 360, not 180.
        if (difference < -HalfTurn)
            return start + (FullTurn - start + end) * value;
        // The opposite crossing: from 10 to 350 the path falls 20 degrees and halfway gives 0.
        if (difference > HalfTurn)
            return start - (FullTurn - end + start) * value;
        return start + difference * value;
    }

    /// <summary>
    /// Maps x between the bounds onto a smooth 0 to 1: with bounds 0 and 10, 2.5 gives 0.15625. The
    /// bounds must differ, since equal ones divide zero by zero.
    /// </summary>
    public static float SmoothStep(float x, float min, float max)
    {
        // Not Math.Clamp: it throws when min > max, and a curve must not throw.
        var clamped = x < min ? min : x > max ? max : x;
        var u = (clamped - min) / (max - min);
        return u * (u * (u * -2f)) + u * (u * 3f);
    }

    /// <summary>Foot of the perpendicular from <paramref name="point"/> on the infinite line; a zero-length line gives its start.</summary>
    public static Vector3 NearestPoint(Vector3 lineStart, Vector3 lineEnd, Vector3 point)
    {
        var line = lineEnd - lineStart;
        var length = line.Length();
        if (length == 0f)
            return lineStart;
        var direction = line / length;
        // The dot product is the signed distance along the line, so the foot may lie beyond either
        // end: for (0,0,0) to (10,0,0), the point (15,3,0) gives (15,0,0).
        return lineStart + direction * Vector3.Dot(point - lineStart, direction);
    }

    /// <summary>Like <see cref="NearestPoint"/>, kept on the segment.</summary>
    public static Vector3 NearestPointStrict(Vector3 lineStart, Vector3 lineEnd, Vector3 point)
    {
        var line = lineEnd - lineStart;
        var length = line.Length();
        if (length == 0f)
            return lineStart;
        var direction = line / length;
        // Limiting the distance to the segment turns that same example into (10,0,0).
        var along = Math.Clamp(Vector3.Dot(point - lineStart, direction), 0f, length);
        return lineStart + direction * along;
    }

    /// <summary>
    /// The comparison is strict, so a range of 0 matches nothing, not even equal values.
    /// </summary>
    public static bool Approx(float val, float about, float range) => MathF.Abs(val - about) < range;

    public static bool Approx(Vector3 val, Vector3 about, float range) =>
        Vector3.DistanceSquared(val, about) < range * range;

    public static Vector2 Hermite(Vector2 start, Vector2 end, float value) =>
        new(Hermite(start.X, end.X, value), Hermite(start.Y, end.Y, value));

    public static Vector3 Hermite(Vector3 start, Vector3 end, float value) =>
        new(Hermite(start.X, end.X, value), Hermite(start.Y, end.Y, value), Hermite(start.Z, end.Z, value));

    public static Vector2 Sinerp(Vector2 start, Vector2 end, float value) =>
        new(Sinerp(start.X, end.X, value), Sinerp(start.Y, end.Y, value));

    public static Vector3 Sinerp(Vector3 start, Vector3 end, float value) =>
        new(Sinerp(start.X, end.X, value), Sinerp(start.Y, end.Y, value), Sinerp(start.Z, end.Z, value));

    public static Vector2 Coserp(Vector2 start, Vector2 end, float value) =>
        new(Coserp(start.X, end.X, value), Coserp(start.Y, end.Y, value));

    public static Vector3 Coserp(Vector3 start, Vector3 end, float value) =>
        new(Coserp(start.X, end.X, value), Coserp(start.Y, end.Y, value), Coserp(start.Z, end.Z, value));

    public static Vector2 Berp(Vector2 start, Vector2 end, float value) =>
        new(Berp(start.X, end.X, value), Berp(start.Y, end.Y, value));

    public static Vector3 Berp(Vector3 start, Vector3 end, float value) =>
        new(Berp(start.X, end.X, value), Berp(start.Y, end.Y, value), Berp(start.Z, end.Z, value));

    /// <summary>
    /// Each component is its own parameter here, not an end value eased by a shared one.
    /// </summary>
    public static Vector2 Bounce(Vector2 x) => new(Bounce(x.X), Bounce(x.Y));

    public static Vector3 Bounce(Vector3 x) => new(Bounce(x.X), Bounce(x.Y), Bounce(x.Z));

    public static Vector2 Lerp(Vector2 start, Vector2 end, float value) =>
        new(Lerp(start.X, end.X, value), Lerp(start.Y, end.Y, value));

    public static Vector3 Lerp(Vector3 start, Vector3 end, float value) =>
        new(Lerp(start.X, end.X, value), Lerp(start.Y, end.Y, value), Lerp(start.Z, end.Z, value));

    public static Vector2 SmoothStep(Vector2 x, float min, float max) =>
        new(SmoothStep(x.X, min, max), SmoothStep(x.Y, min, max));

    public static Vector3 SmoothStep(Vector3 x, float min, float max) =>
        new(SmoothStep(x.X, min, max), SmoothStep(x.Y, min, max), SmoothStep(x.Z, min, max));

    /// <summary>
    /// Math.Clamp would pass NaN through; counting it as 1 lands on the end of the curve, as
    /// TweenMath.Clamp does.
    /// </summary>
    static float Clamp01NaNAsOne(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    static float Sin(float x) => (float)Math.Sin(x);

    static float Cos(float x) => (float)Math.Cos(x);

    static float Pow(float x, float power) => (float)Math.Pow(x, power);
}
