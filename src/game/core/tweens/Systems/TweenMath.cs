using System.Numerics;
using Tweens.Utils;

namespace Tweens.Systems;

/// <summary>The clock and angle arithmetic the tween systems share, in single precision.</summary>
internal static class TweenMath
{
    /// <summary>Seconds into the animation over its duration, clamped; 0 / 0 counts as the end.</summary>
    public static float Parameter(float time, float duration) => Clamp(time / duration);

    public static float Clamp(float t) => float.IsNaN(t) || t > 1f ? 1f : t < 0f ? 0f : t;

    /// <summary>Out and back: 0, 0.25, 0.5, 0.75, 1 become 0, 0.5, 1, 0.5, 0.</summary>
    public static float Fold(float t) => (0.5f - MathF.Abs(t - 0.5f)) * 2f;

    public static float Fold(float t, bool hover) => hover ? Fold(t) : t;

    /// <summary>
    /// One step of a relative tween's clock: the curve parameters at both ends of the step, and whether the run
    /// ended with it (a looping run wraps its clock instead).
    /// </summary>
    public static bool StepBy(ref float elapsedTime, float delay, float duration, bool loop, bool hover, float step, out float t0, out float t1)
    {
        var elapsed = elapsedTime;
        t0 = Fold(Parameter(elapsed - delay, duration), hover);
        t1 = Fold(Parameter(elapsed - delay + step, duration), hover);
        elapsedTime = elapsed += step;
        if (elapsed < delay + duration) return false;
        if (!loop) return true;
        elapsedTime = elapsed - duration;
        return false;
    }

    /// <summary>
    /// One step of a target tween's clock: the curve parameter after the step, and whether the run ended with it,
    /// the post-delay held. A looping run goes on instead, from 0 when it restarts (so every cycle waits the delay
    /// again) or else keeping the overshoot past the duration.
    /// </summary>
    public static bool StepTo(ref float elapsedTime, float delay, float duration, float postDelay, bool loop, bool restart, bool hover, float step, out float t)
    {
        var elapsed = elapsedTime += step;
        t = Fold(Parameter(elapsed - delay, duration), hover);
        if (elapsed < delay + duration + postDelay) return false;
        if (!loop) return true;
        elapsedTime = restart ? 0f : elapsed - duration;
        return false;
    }

    /// <summary>How much the eased offset changes between two parameters of one step.</summary>
    public static Vector3 Increment(AnimationCurveEnum curve, Vector3 offset, float t0, float t1) =>
        MathfxHelper.CurvedValueECS(curve, Vector3.Zero, offset, t1) - MathfxHelper.CurvedValueECS(curve, Vector3.Zero, offset, t0);

    /// <summary>Euler angles in radians: the turn about z applies first, then x, then y.</summary>
    public static Quaternion Euler(Vector3 radians) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians.Y)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians.X)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians.Z);
}
