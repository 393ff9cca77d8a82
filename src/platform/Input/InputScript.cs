using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Pointer samples for the frames to come, fed through the same tracker as the mouse (tests, the developer
/// autoplay). Positions are view pixels, y up. While samples are queued they replace the mouse.
/// </summary>
public sealed class InputScript
{
    readonly Queue<PointerSample> queued = new();
    Vector2 at;
    bool held;

    public bool IsIdle => queued.Count == 0;

    public int Pending => queued.Count;

    public InputScript Press(Vector2 position)
    {
        at = position;
        held = true;
        return Add();
    }

    /// <summary>Moves in equal steps over <paramref name="frames"/> frames, held or not as before.</summary>
    public InputScript MoveTo(Vector2 position, int frames = 1)
    {
        var from = at;
        for (var i = 1; i <= frames; i++)
        {
            at = Vector2.Lerp(from, position, (float)i / frames);
            Add();
        }
        return this;
    }

    public InputScript Hold(int frames = 1) => Repeat(frames);

    public InputScript Release()
    {
        held = false;
        return Add();
    }

    public InputScript Wait(int frames = 1) => Repeat(frames);

    public InputScript LoseFocus()
    {
        queued.Enqueue(new PointerSample(held, at, Focused: false));
        return this;
    }

    public InputScript Scroll(float wheel)
    {
        queued.Enqueue(new PointerSample(held, at, Wheel: wheel));
        return this;
    }

    public InputScript Drag(Vector2 from, Vector2 to, int frames) => Press(from).MoveTo(to, frames).Release();

    public InputScript Tap(Vector2 position, int heldFrames = 1) => Press(position).Hold(heldFrames - 1).Release();

    public bool TryNext(out PointerSample sample) => queued.TryDequeue(out sample);

    public void Clear()
    {
        queued.Clear();
        held = false;
    }

    InputScript Repeat(int frames)
    {
        for (var i = 0; i < frames; i++)
            Add();
        return this;
    }

    InputScript Add()
    {
        queued.Enqueue(new PointerSample(held, at));
        return this;
    }
}
