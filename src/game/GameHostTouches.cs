using Core.Touchs;
using Platform.Input;
using Platform.UI;

namespace Idle;

/// <summary>
/// The frame's touches as the world's touch capture reads them: none while the interface holds the
/// pointer or is being pressed, so a press on a button does not also touch the garden under it.
/// </summary>
sealed class GameHostTouches(UiInput ui) : ITouchSource
{
    TouchInput? input;
    bool withheld;

    public int TouchCount => withheld || input is null ? 0 : input.TouchCount;

    public FingerTouch GetTouch(int index) => input!.GetTouch(index);

    /// <summary>Takes this frame's touches; call before the initialization phase.</summary>
    public void Take(TouchInput frameInput)
    {
        input = frameInput;
        withheld = ui.HoldsPointer || PressesInterface(frameInput);
    }

    bool PressesInterface(TouchInput frameInput)
    {
        foreach (var touch in frameInput.Touches)
            if (touch.FingerId == 0 && touch.Phase == TouchPhase.Began && ui.Raycast(touch.Position) is not null) return true;
        return false;
    }
}
