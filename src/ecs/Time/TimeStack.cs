/*
 * Keeps the active time in Current, outside the stack, so Set replaces it without touching the
 * times saved by Push.
 */
namespace Ecs;

/// <summary>The world's current time with earlier times pushed underneath it.</summary>
internal sealed class TimeStack
{
    readonly Stack<TimeData> below = new();

    public TimeData Current { get; private set; }

    public void Set(TimeData time) => Current = time;

    public void Push(TimeData time)
    {
        below.Push(Current);
        Current = time;
    }

    public void Pop()
    {
        // Throws before Current is assigned, so an unmatched pop leaves the active time as it was.
        if (!below.TryPop(out var previous))
            throw new InvalidOperationException("PopTime without a matching PushTime.");
        Current = previous;
    }
}
