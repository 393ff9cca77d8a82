/*
 * Runs real processes to check what a garden's save holds after the process is ended from outside.
 * In the first test each lane restarts a child program on one folder, reads what it loaded, kills
 * it, and carries the highest coin count it reported as saved into the check of the next start.
 * The second test sends the game itself a termination signal and then starts it again on the same
 * home folder. Both tests judge a run by the lines it prints, so the wording of those lines
 * matters here.
 */
using System.Diagnostics;
using Idle.Systems;

namespace Game.Tests.Garden;

/// <summary>
/// A child process plays and saves in a loop and is killed with SIGKILL at random moments; every next start
/// must load a complete garden from the save, the last one saved or the one being written, never the
/// initial world, never a kept-aside file, never an error.
/// </summary>
public sealed class KillTests
{
    const int Lanes = 8;
    /// <summary>
    /// A lane makes one start more than this: starts 0 to 39 each end in a kill after a random
    /// delay, and start 40 only checks what the last of those kills left behind.
    /// </summary>
    const int KillsPerLane = 40;

    [Fact]
    public void A_garden_killed_at_random_moments_always_loads_the_last_save_or_the_one_before()
    {
        var child = ChildProgram();
        var results = new string?[Lanes];
        // Each lane writes only its own slot, so the array needs no lock. A lane returns its
        // problem as text, so one failing lane does not stop the others and the assertion below
        // sees them all.
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane => results[lane] = Lane(child, lane));
        Assert.All(results, Assert.Null);
    }

    // Null when every start of the lane loaded what it must; otherwise what went wrong.
    static string? Lane(string child, int lane)
    {
        var random = new System.Random(1000 + lane);
        var folder = Directory.CreateTempSubdirectory("garden-kill-").FullName;
        var files = new SaveFiles(folder, GardenFolder.DefaultWorld);
        try
        {
            ulong last = 0;
            int? entities = null;
            for (var kill = 0; kill <= KillsPerLane; kill++)
            {
                // Until a first save exists the initial world is the right one; from then on, never.
                var expectedPath = File.Exists(files.SavePath) ? files.SavePath : files.DefaultPath;
                using var run = Process.Start(new ProcessStartInfo("dotnet", [child, folder, GardenFolder.DefaultWorld])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                })!;
                // Blocks until the child has reported its load, so the kill below lands in the
                // play and save loop. If the child ends without printing, this is null and the
                // pattern below fails.
                var first = run.StandardOutput.ReadLine();
                var loaded = first?.Split(' ');
                if (loaded is not ["loaded", var path, var coinText, var countText])
                    return $"start {kill}: \"{first}\" {run.StandardError.ReadToEnd()}";
                var coins = ulong.Parse(coinText);
                if (path != expectedPath) return $"start {kill} loaded {path}, not {expectedPath}";
                // A save can be complete although the kill came before its line was printed, so
                // one coin more is accepted: after 12, both 12 and 13 pass, while 11 and 14 fail.
                if (coins != last && coins != last + 1) return $"start {kill} loaded {coins} coins after {last} were saved";
                // The first start from the save sets the count for the rest of the lane; starts
                // from the initial world are not compared.
                if (expectedPath == files.SavePath && (entities ??= int.Parse(countText)) != int.Parse(countText)) return $"start {kill} loaded {countText} entities, not {entities}";
                if (kill == KillsPerLane)
                {
                    run.Kill();
                    break;
                }
                Thread.Sleep(random.Next(0, 30));
                run.Kill();
                last = coins;
                // Lines printed before the kill are still in the pipe. The last may be cut short,
                // "saved 1" out of "saved 12", and taking the maximum keeps such a fragment from
                // lowering the count.
                foreach (var line in run.StandardOutput.ReadToEnd().Split('\n'))
                    if (line.StartsWith("saved ", StringComparison.Ordinal) && ulong.TryParse(line.AsSpan(6), out var saved)) last = Math.Max(last, saved);
                run.WaitForExit();
            }
            var aside = Directory.GetFiles(folder, SaveFiles.CorruptPrefix + "*");
            return aside.Length == 0 ? null : $"{aside.Length} files were kept aside";
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SIGTERM_ends_a_headless_run_in_the_teardown_save_and_the_next_start_loads_it()
    {
        var home = Directory.CreateTempSubdirectory("garden-term-").FullName;
        try
        {
            // The frame count for this run is far too high to reach, so it is the signal that ends
            // it, and exit code 0 shows an orderly end.
            var (first, firstLog) = RunGame(home, terminate: true);
            Assert.Equal(0, first);
            Assert.Contains($"load: {GardenFolder.DefaultWorld}", firstLog);
            var save = Path.Combine(home, "data", "garden", SaveFiles.SaveName);
            Assert.True(File.Exists(save));
            var (second, secondLog) = RunGame(home, terminate: false);
            Assert.Equal(0, second);
            Assert.Contains($"load: {save}", secondLog);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    static (int Exit, string Log) RunGame(string home, bool terminate)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Garden.dll"), "--headless", "--frames", terminate ? "100000000" : "2"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        using var game = Process.Start(start)!;
        var log = new System.Text.StringBuilder();
        string? line;
        while ((line = game.StandardError.ReadLine()) is not null)
        {
            log.AppendLine(line);
            // The load line proves the garden is in place; a signal sent earlier could find
            // nothing to save.
            if (terminate && line.StartsWith("load: ", StringComparison.Ordinal))
            {
                Thread.Sleep(200);
                using var signal = Process.Start("kill", ["-TERM", game.Id.ToString()]);
                signal.WaitForExit();
            }
        }
        game.WaitForExit();
        return (game.ExitCode, log.ToString());
    }

    static string ChildProgram()
    {
        // Climbs from the test's output folder to the one that holds the solution file. Several
        // build configurations may have left a child program there, so the newest is taken.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Garden.slnx")))
                return Directory.GetFiles(Path.Combine(dir.FullName, "tests", "savechild", "bin"), "SaveChild.dll", SearchOption.AllDirectories)
                    .OrderByDescending(File.GetLastWriteTimeUtc).First();
        throw new DirectoryNotFoundException("the tests run inside the repository");
    }
}
