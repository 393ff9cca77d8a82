namespace Ecs;

public enum LogLevel { Debug, Info, Warn, Error }

/// <summary>The one log of the program: plain text lines to a replaceable sink (stderr above Debug by default).</summary>
public static class Log
{
    static readonly object gate = new();
    static Action<LogLevel, string> sink = WriteToConsole;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Replaces the sink and returns the previous one (tests capture lines this way).</summary>
    public static Action<LogLevel, string> SetSink(Action<LogLevel, string> newSink)
    {
        lock (gate)
        {
            var old = sink;
            sink = newSink;
            return old;
        }
    }

    public static void Debug(string line) => Write(LogLevel.Debug, line);
    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warn(string line) => Write(LogLevel.Warn, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        Action<LogLevel, string> target;
        lock (gate) target = sink;
        target(level, line);
    }

    static void WriteToConsole(LogLevel level, string line)
    {
        if (level >= MinimumLevel) Console.Error.WriteLine(line);
    }
}
