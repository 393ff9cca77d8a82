using Platform.Input;
using Platform.Rendering;

namespace Platform.Window;

/// <summary>
/// The order of one frame, shared by the window and the headless host: pause or resume on a change of
/// the minimised state; while minimised nothing steps; otherwise poll the pointer into touches, update,
/// draw, end the frame. Closing tears the game down once.
/// </summary>
public sealed class FrameLoop(IFrameHandler handler)
{
    readonly TouchTracker tracker = new();
    double time;

    public TouchInput Input { get; } = new();

    public DrawList DrawList { get; } = new();

    public InputScript Script { get; } = new();

    public bool Paused { get; private set; }

    public bool Closed { get; private set; }

    /// <summary>Frames the game has been stepped, minimised frames not counted.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Runs one frame; false once the loop is closed. <paramref name="pointer"/> is the mouse, unless the script has a sample.</summary>
    public bool Frame(PointerSample pointer, bool minimized, float deltaTime)
    {
        if (Closed)
            return false;
        if (minimized != Paused)
        {
            Paused = minimized;
            if (Paused)
                tracker.Reset();
            handler.Pause(Paused);
        }
        if (Paused)
        {
            Input.Clear();
            return true;
        }
        if (Script.TryNext(out var scripted))
            pointer = scripted;
        tracker.Update(pointer, Input);
        time += deltaTime;
        handler.Update(new FrameInfo(deltaTime, time, FrameCount, Input));
        DrawList.Clear();
        handler.Draw(DrawList);
        handler.EndFrame();
        FrameCount++;
        return true;
    }

    public void Close()
    {
        if (Closed)
            return;
        Closed = true;
        handler.Teardown();
    }
}
