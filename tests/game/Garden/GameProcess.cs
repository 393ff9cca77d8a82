using System.Diagnostics;

namespace Game.Tests.Garden;

/// <summary>The game as its own process, headless, with its settings and data under a home folder of the test's.</summary>
sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly System.Text.StringBuilder log = new();
    readonly TaskCompletionSource loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Task reading;

    GameProcess(string home, IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Garden.dll"), "--headless", .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        process = Process.Start(start)!;
        reading = Task.Run(() =>
        {
            while (process.StandardError.ReadLine() is { } line)
            {
                lock (log) log.AppendLine(line);
                if (line.StartsWith("load: /", StringComparison.Ordinal)) loaded.TrySetResult();
            }
            loaded.TrySetResult();
        });
        _ = process.StandardOutput.ReadToEndAsync();
    }

    /// <summary>The data folder of the game under <paramref name="home"/>.</summary>
    public static string DataFolder(string home) => Path.Combine(home, "data", "garden");

    /// <summary>Starts the game and leaves it running.</summary>
    public static GameProcess Start(string home, IReadOnlyDictionary<string, string>? environment = null, params string[] args) =>
        new(home, args.Length == 0 ? ["--frames", "1000000000"] : args, environment);

    /// <summary>Runs the game for a few frames to its end: its exit code and its log.</summary>
    public static (int Exit, string Log) Run(string home, IReadOnlyDictionary<string, string>? environment = null, params string[] args)
    {
        using var game = new GameProcess(home, args.Length == 0 ? ["--frames", "2"] : args, environment);
        return (game.WaitForExit(), game.Log);
    }

    public int Id => process.Id;

    public string Log
    {
        get
        {
            lock (log) return log.ToString();
        }
    }

    /// <summary>Waits for the line that names the loaded file.</summary>
    public void WaitForLoad()
    {
        if (!loaded.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException($"the game did not load: {Log}");
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) throw new TimeoutException($"the game did not end: {Log}");
        reading.Wait();
        return process.ExitCode;
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", [$"-{name}", process.Id.ToString()])!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
