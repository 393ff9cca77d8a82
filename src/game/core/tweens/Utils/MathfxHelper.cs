/*
 * Applies the easing formula named by an enum value, so a tween can carry its curve as data. The
 * scalar overload makes the choice, and the vector overloads call it once per component with the
 * same t.
 */
using System.Numerics;

namespace Tweens.Utils;

/// <summary>
/// Does not clamp t; the tween systems pass it through TweenMath.Parameter first. Bounce yields a
/// bare weight, so it is scaled onto the span here.
/// </summary>
public static class MathfxHelper
{
    /// <summary>The eased value between <paramref name="start"/> and <paramref name="end"/>; 0 for a curve that has no case.</summary>
    public static float CurvedValueECS(AnimationCurveEnum animationCurve, float start, float end, float t) =>
        animationCurve switch
        {
            AnimationCurveEnum.Hermite => MathfxECS.Hermite(start, end, t),
            AnimationCurveEnum.Sinerp => MathfxECS.Sinerp(start, end, t),
            AnimationCurveEnum.Coserp => MathfxECS.Coserp(start, end, t),
            AnimationCurveEnum.Berp => MathfxECS.Berp(start, end, t),
            AnimationCurveEnum.Bounce => start + (end - start) * MathfxECS.Bounce(t),
            AnimationCurveEnum.Lerp => MathfxECS.Lerp(start, end, t),
            AnimationCurveEnum.Clerp => MathfxECS.Clerp(start, end, t),
            _ => 0f,
        };

    public static Vector2 CurvedValueECS(AnimationCurveEnum animationCurve, Vector2 start, Vector2 end, float t) =>
        new(CurvedValueECS(animationCurve, start.X, end.X, t),
            CurvedValueECS(animationCurve, start.Y, end.Y, t));

    /// <summary>
    /// Components ease independently: Clerp halfway from (350, 0, 0) to (10, 90, 0) gives (360, 45,
    /// 0).
    /// </summary>
    public static Vector3 CurvedValueECS(AnimationCurveEnum animationCurve, Vector3 start, Vector3 end, float t) =>
        new(CurvedValueECS(animationCurve, start.X, end.X, t),
            CurvedValueECS(animationCurve, start.Y, end.Y, t),
            CurvedValueECS(animationCurve, start.Z, end.Z, t));
}
