using Platform.Input;

// "Touchs" is kept as authored: the full names of its systems and components are fixed by the frame order and the saves.
namespace Core.Touchs;

/// <summary>The platform's touches of the current frame, in view pixels, as the touch capture reads them.</summary>
public interface ITouchSource
{
    int TouchCount { get; }

    FingerTouch GetTouch(int index);
}
