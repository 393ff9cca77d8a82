using Platform.Input;

namespace Core.Touchs;

/// <summary>The frame loop's touches: the mouse as finger 0, or the input script while it has samples.</summary>
public sealed class PlatformTouchSource(TouchInput input) : ITouchSource
{
    public int TouchCount => input.TouchCount;

    public FingerTouch GetTouch(int index) => input.GetTouch(index);
}
