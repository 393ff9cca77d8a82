/*
 * Replaces the log sink on construction and restores the previous one on Dispose, so nested
 * captures must be disposed in reverse order.
 */
namespace Ecs.Tests.Systems;

/// <summary>Collects log lines until disposed.</summary>
internal sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string> previous;
    readonly List<(LogLevel Level, string Line)> lines = new();

    public LogCapture() => previous = Log.SetSink((level, line) => { lock (lines) lines.Add((level, line)); });

    public IReadOnlyList<string> At(LogLevel level)
    {
        // Copied under the lock, so later lines do not alter the result.
        lock (lines) return lines.Where(l => l.Level == level).Select(l => l.Line).ToList();
    }

    public void Dispose() => Log.SetSink(previous);
}
