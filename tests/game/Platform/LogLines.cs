/*
 * Captures what the process-wide log receives while a test runs: constructing a LogLines swaps in
 * a sink that appends to a list, and disposing it puts the earlier sink back. Since that sink is
 * shared, tests that swap it belong in the non-parallel collection named here.
 */
using Ecs;

namespace Game.Tests.Platform;

/// <summary>Tests that read the process-wide log run alone, in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformLogCollection
{
    public const string Name = "Platform log";
}

/// <summary>Collects log lines until disposed.</summary>
sealed class LogLines : IDisposable
{
    readonly Action<LogLevel, string> previous;
    readonly List<(LogLevel Level, string Line)> lines = [];

    /// <summary>
    /// Adding and reading lock the same list, so a line logged from another thread cannot disturb a
    /// query; callers get copies.
    /// </summary>
    public LogLines() => previous = Log.SetSink((level, line) => { lock (lines) lines.Add((level, line)); });

    public List<string> At(LogLevel level, string prefix = "")
    {
        lock (lines) return lines.Where(l => l.Level == level && l.Line.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Line).ToList();
    }

    public List<string> All(string prefix = "")
    {
        lock (lines) return lines.Where(l => l.Line.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Line).ToList();
    }

    public void Dispose() => Log.SetSink(previous);
}
