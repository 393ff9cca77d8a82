/*
 * Logs pauses and teardown as text, counts updates and gathers their touches, while optional
 * callbacks let a test act during Update and Draw. Recording and TakeTouches share one lock, so
 * they can run on different threads.
 */
using Platform.Input;
using Platform.Rendering;
using Platform.Window;

namespace Window.Tests;

/// <summary>A game that writes down what the frame loop asks of it.</summary>
sealed class RecordingHandler : IFrameHandler
{
    readonly object gate = new();

    public List<string> Calls { get; } = [];

    public List<FingerTouch> Touches { get; } = [];

    public Action<DrawList>? Drawing { get; set; }

    public Action<FrameInfo>? Updating { get; set; }

    public int Updates { get; private set; }

    public void Pause(bool paused) => Record($"pause {paused}");

    public void Update(in FrameInfo frame)
    {
        lock (gate)
        {
            Updates++;
            Touches.AddRange(frame.Input.Touches);
        }
        // Called after the lock is released, so a slow callback does not hold up TakeTouches
        // elsewhere.
        Updating?.Invoke(frame);
    }

    public void Draw(DrawList list) => Drawing?.Invoke(list);

    public void EndFrame()
    {
    }

    public void Teardown() => Record("teardown");

    public FingerTouch[] TakeTouches()
    {
        // Copying and clearing under one lock puts each touch in exactly one batch.
        lock (gate)
        {
            var taken = Touches.ToArray();
            Touches.Clear();
            return taken;
        }
    }

    void Record(string call)
    {
        lock (gate)
            Calls.Add(call);
    }
}
