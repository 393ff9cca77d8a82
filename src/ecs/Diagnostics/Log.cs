namespace Ecs;

public enum LogLevel { Debug, Info, Warn, Error }

/// <summary>The one log of the program: plain text lines to a replaceable sink (stderr above Debug by default).</summary>
public static class Log
{
    static readonly object gate = new();
    static Action<LogLevel, string> sink = WriteToConsole;

    // Flows with the execution context: into awaits, Task.Run, Parallel.For and new threads started inside it.
    internal static readonly AsyncLocal<LogCapture?> current = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Replaces the sink of the whole process and returns the previous one.</summary>
    public static Action<LogLevel, string> SetSink(Action<LogLevel, string> newSink)
    {
        lock (gate)
        {
            var old = sink;
            sink = newSink;
            return old;
        }
    }

    /// <summary>
    /// Collects every line written in the calling flow, of every level, until disposed; those lines go to no sink.
    /// Code running elsewhere (another test, a thread started before the capture) keeps writing to the sink, so
    /// captures in concurrent flows never see each other's lines.
    /// </summary>
    public static LogCapture Capture()
    {
        var opened = new LogCapture(current.Value);
        current.Value = opened;
        return opened;
    }

    /// <summary>
    /// Whether a line of <paramref name="level"/> reaches anything: a capture or a replaced sink takes every level,
    /// the console only those from <see cref="MinimumLevel"/> up. Lets a frequent line skip building its text.
    /// </summary>
    public static bool Writes(LogLevel level)
    {
        if (current.Value is not null || level >= MinimumLevel) return true;
        lock (gate) return sink != WriteToConsole;
    }

    public static void Debug(string line) => Write(LogLevel.Debug, line);
    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warn(string line) => Write(LogLevel.Warn, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        if (current.Value is { } open && open.Take(level, line)) return;
        Action<LogLevel, string> target;
        lock (gate) target = sink;
        target(level, line);
    }

    static void WriteToConsole(LogLevel level, string line)
    {
        if (level >= MinimumLevel) Console.Error.WriteLine(line);
    }
}
