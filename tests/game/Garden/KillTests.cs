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
    const int KillsPerLane = 40;

    [Fact]
    public void A_garden_killed_at_random_moments_always_loads_the_last_save_or_the_one_before()
    {
        var child = ChildProgram();
        var results = new string?[Lanes];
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
                var first = run.StandardOutput.ReadLine();
                var loaded = first?.Split(' ');
                if (loaded is not ["loaded", var path, var coinText, var countText])
                    return $"start {kill}: \"{first}\" {run.StandardError.ReadToEnd()}";
                var coins = ulong.Parse(coinText);
                if (path != expectedPath) return $"start {kill} loaded {path}, not {expectedPath}";
                if (coins != last && coins != last + 1) return $"start {kill} loaded {coins} coins after {last} were saved";
                if (expectedPath == files.SavePath && (entities ??= int.Parse(countText)) != int.Parse(countText)) return $"start {kill} loaded {countText} entities, not {entities}";
                if (kill == KillsPerLane)
                {
                    run.Kill();
                    break;
                }
                Thread.Sleep(random.Next(0, 30));
                run.Kill();
                last = coins;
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

    static string ChildProgram()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Garden.slnx")))
                return Directory.GetFiles(Path.Combine(dir.FullName, "tests", "savechild", "bin"), "SaveChild.dll", SearchOption.AllDirectories)
                    .OrderByDescending(File.GetLastWriteTimeUtc).First();
        throw new DirectoryNotFoundException("the tests run inside the repository");
    }
}
