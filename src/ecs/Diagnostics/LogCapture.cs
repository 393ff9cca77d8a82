namespace Ecs;

/// <summary>The lines one flow wrote while it was open (see <see cref="Log.Capture"/>).</summary>
public sealed class LogCapture : IDisposable
{
    readonly LogCapture? outer;
    readonly List<(LogLevel Level, string Line)> lines = [];
    volatile bool closed;

    internal LogCapture(LogCapture? outer) => this.outer = outer;

    /// <summary>The lines of one level, in the order written, optionally only those that start with a prefix.</summary>
    public List<string> At(LogLevel level, string prefix = "") => Select(l => l.Level == level && l.Line.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The lines of every level, in the order written, optionally only those that start with a prefix.</summary>
    public List<string> All(string prefix = "") => Select(l => l.Line.StartsWith(prefix, StringComparison.Ordinal));

    List<string> Select(Func<(LogLevel Level, string Line), bool> keep)
    {
        lock (lines) return lines.Where(keep).Select(l => l.Line).ToList();
    }

    /// <summary>Records the line here and in every open capture around this one; false when none is open.</summary>
    internal bool Take(LogLevel level, string line)
    {
        bool taken = false;
        for (var c = this; c is not null; c = c.outer)
        {
            if (c.closed) continue;
            lock (c.lines) c.lines.Add((level, line));
            taken = true;
        }
        return taken;
    }

    public void Dispose()
    {
        closed = true;
        // Only the flow that opened it can close it for itself; flows it started keep a closed capture and write on.
        if (Log.current.Value == this) Log.current.Value = outer;
    }
}
