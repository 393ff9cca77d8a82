using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Tools.FirstFrame;

/// <summary>
/// Time from process start to the first drawn frame: the game's window, as scripts/run publishes it, against a
/// minimal Raylib-cs window (this program with <c>--minimal</c>). Publish this program the way scripts/run
/// publishes the game (self-contained, one ReadyToRun image) so both start alike, then run it under a display
/// (xvfb-run) after scripts/run has published the game: <c>artifacts/firstframe/FirstFrame [runs]</c>.
/// With <c>--idle [seconds] [rounds]</c> it measures instead, side by side, the CPU an idle window takes at 60
/// frames a second (from its third second on) and its peak working set: the game's new garden left alone against
/// a minimal window drawing a clear colour, both running at once, in a few rounds (three unless told).
/// </summary>
static partial class Program
{
    static int Main(string[] args)
    {
        if (args is ["--minimal"]) return Minimal();
        if (args is ["--minimal-idle"]) return MinimalIdle();
        if (args is ["--idle", ..])
            return Idle(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3);
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 15;
        var root = FindRepository();
        // The game as scripts/run publishes and starts it.
        var game = Path.Combine(root, "artifacts", "run", "Garden");
        if (!File.Exists(game)) throw new InvalidOperationException($"{game} is missing: publish it first with bash scripts/run -- --headless --frames 1");
        var self = Path.Combine(AppContext.BaseDirectory, "FirstFrame");
        var data = Directory.CreateTempSubdirectory("first-frame-").FullName;
        try
        {
            // One run of each first, so both start from a warm file cache.
            Measure(self, ["--minimal"], data, MinimalLine());
            Measure(game, ["--frames", "1", "--log-level", "debug"], data, GameLine());
            var minimal = new List<double>();
            var garden = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                minimal.Add(Measure(self, ["--minimal"], data, MinimalLine()));
                garden.Add(Measure(game, ["--frames", "1", "--log-level", "debug"], data, GameLine()));
            }
            var m = Median(minimal);
            var g = Median(garden);
            Console.WriteLine($"first drawn frame, median of {runs} runs: minimal window {m:F0} ms, game {g:F0} ms, ratio {g / m:F2}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static int Minimal()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(540, 960, "minimal");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        using (var process = Process.GetCurrentProcess())
            Console.WriteLine($"minimal first frame drawn {(DateTime.Now - process.StartTime).TotalMilliseconds:F0} ms after start");
        Raylib.CloseWindow();
        return 0;
    }

    static int MinimalIdle()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(540, 960, "minimal");
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    static int Idle(int seconds, int rounds)
    {
        var root = FindRepository();
        var game = Path.Combine(root, "artifacts", "run", "Garden");
        if (!File.Exists(game)) throw new InvalidOperationException($"{game} is missing: publish it first with bash scripts/run -- --headless --frames 1");
        var self = Path.Combine(AppContext.BaseDirectory, "FirstFrame");
        var ratios = new List<double>();
        var peaks = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            // Both windows run at once and are sampled over the same seconds, so a load that comes and goes
            // weighs on both alike; each round starts with a new garden.
            var data = Directory.CreateTempSubdirectory("idle-").FullName;
            try
            {
                using var minimal = StartIdle(self, ["--minimal-idle"], data);
                using var garden = StartIdle(game, [], data);
                Thread.Sleep(3000);
                var (minimalCpu, gameCpu) = Cpu(minimal, garden, seconds);
                var (minimalPeak, gamePeak) = (Stop(minimal), Stop(garden));
                ratios.Add(gameCpu / minimalCpu);
                peaks.Add((double)gamePeak / minimalPeak);
                Console.WriteLine($"round {round + 1}: CPU minimal {minimalCpu:F0} %, game {gameCpu:F0} %, ratio {gameCpu / minimalCpu:F2}; " +
                    $"peak working set minimal {minimalPeak / 1048576.0:F0} MB, game {gamePeak / 1048576.0:F0} MB, ratio {(double)gamePeak / minimalPeak:F2}");
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        Console.WriteLine($"idle window over {seconds} s, median of {rounds} rounds: CPU ratio {Median(ratios):F2}, peak working set ratio {Median(peaks):F2}");
        return 0;
    }

    static Process StartIdle(string program, string[] args, string data)
    {
        var process = Start(program, args, data);
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    // The program on the scratch folders of one measure, its output read by the caller.
    static Process Start(string program, string[] args, string data)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(data, "data");
        return Process.Start(start)!;
    }

    // CPU in percent of one core of each window over the same seconds.
    static (double First, double Second) Cpu(Process first, Process second, int seconds)
    {
        first.Refresh();
        second.Refresh();
        var (before1, before2) = (first.TotalProcessorTime, second.TotalProcessorTime);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        first.Refresh();
        second.Refresh();
        var elapsed = clock.Elapsed.TotalSeconds;
        return ((first.TotalProcessorTime - before1).TotalSeconds / elapsed * 100, (second.TotalProcessorTime - before2).TotalSeconds / elapsed * 100);
    }

    // The peak working set of a window, then the window closed.
    static long Stop(Process process)
    {
        process.Refresh();
        var peak = process.PeakWorkingSet64;
        process.Kill();
        process.WaitForExit();
        return peak;
    }

    static double Measure(string program, string[] args, string data, Regex line)
    {
        using var process = Start(program, args, data);
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var text = output + error.Result;
        var match = line.Match(text);
        if (!match.Success) throw new InvalidOperationException($"{program} printed no first-frame line:\n{text}");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }

    static string FindRepository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Garden.slnx"))) return folder.FullName;
        throw new InvalidOperationException("run from inside the repository");
    }

    [GeneratedRegex(@"minimal first frame drawn (\d+) ms")]
    private static partial Regex MinimalLine();

    [GeneratedRegex(@"first frame drawn (\d+) ms after start")]
    private static partial Regex GameLine();
}
