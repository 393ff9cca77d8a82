using Platform.Input;

namespace Core.Touchs;

/// <summary>The platform's touches of the current frame, in view pixels, as the touch capture reads them.</summary>
public interface ITouchSource
{
    int TouchCount { get; }

    FingerTouch GetTouch(int index);
}
