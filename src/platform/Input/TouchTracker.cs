using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Turns the polled pointer into finger 0: press began, held and moved moved, held still stationary,
/// release ended (one event in the release frame), focus lost while held canceled. A press that is held
/// through a focus loss counts again only after it has been released.
/// </summary>
public sealed class TouchTracker
{
    bool down;
    bool waitForRelease;
    Vector2 last;

    public FingerTouch? Next(PointerSample sample)
    {
        if (!sample.Focused || waitForRelease)
        {
            waitForRelease = sample.Down;
            if (!down)
                return null;
            down = false;
            return new FingerTouch(0, last, Vector2.Zero, TouchPhase.Canceled);
        }
        if (sample.Down)
        {
            var delta = sample.Position - last;
            var phase = !down ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            if (!down)
                delta = Vector2.Zero;
            down = true;
            last = sample.Position;
            return new FingerTouch(0, sample.Position, delta, phase);
        }
        if (!down)
            return null;
        down = false;
        var releaseDelta = sample.Position - last;
        last = sample.Position;
        return new FingerTouch(0, sample.Position, releaseDelta, TouchPhase.Ended);
    }

    public void Update(PointerSample sample, TouchInput input) => input.Set(Next(sample), sample.Focused ? sample.Wheel : 0f);

    /// <summary>Forgets a held press without an event, for a pause that swallows the frames in between.</summary>
    public void Reset()
    {
        waitForRelease = down;
        down = false;
    }
}
