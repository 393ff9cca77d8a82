/*
 * Selects the easing formula that MathfxHelper.CurvedValueECS applies between two values.
 */
namespace Tweens.Utils;

public enum AnimationCurveEnum
{
    Hermite = 0,
    Sinerp = 1,
    Coserp = 2,
    Berp = 3,
    Bounce = 4,
    Lerp = 5,
    Clerp = 6,
}
