using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Idle.Systems;

namespace Game.Tests.Garden;

/// <summary>
/// The game started as a process against its data folder: a save another process holds, a second copy on the
/// same folder, a copy that was killed, a player who travels between two saves, design data that lies.
/// </summary>
public sealed class DataFolderProcessTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("garden-folder-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    string Data => GameProcess.DataFolder(home);
    string Save => Path.Combine(Data, SaveFiles.SaveName);

    // Every file of the home folder with its length and time of its last write.
    string[] Snapshot() =>
        [.. Directory.EnumerateFiles(home, "*", SearchOption.AllDirectories).Order()
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks}")];

    [Fact]
    public void A_save_another_process_holds_stays_where_it_is_and_the_start_stops_with_its_line()
    {
        Assert.Equal(0, GameProcess.Run(home).Exit);
        var saved = File.ReadAllBytes(Save);
        string[] before;
        int exit;
        string log;
        // flock holds the lock through its child, so the whole tree goes at the end, whatever happens.
        using (var holder = Process.Start("flock", ["-x", Save, "sleep", "60"])!)
        {
            try
            {
                WaitUntilHeld(Save);
                before = Snapshot();
                (exit, log) = GameProcess.Run(home);
            }
            finally
            {
                holder.Kill(entireProcessTree: true);
                holder.WaitForExit();
            }
        }
        // the killed sleep may still hold the lock for a moment after flock itself has gone
        WaitUntilFree(Save);

        Assert.NotEqual(0, exit);
        var line = Assert.Single(log.Split('\n'), l => l.StartsWith("load: ", StringComparison.Ordinal));
        Assert.StartsWith($"load: {Save} cannot be read (", line);
        Assert.Contains("being used by another process", line);
        Assert.DoesNotContain("   at ", log);
        Assert.Equal(before, Snapshot());
        Assert.Equal(saved, File.ReadAllBytes(Save));
    }

    static void WaitUntilFree(string path)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            try
            {
                using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read)) { }
                return;
            }
            catch (IOException)
            {
                Thread.Sleep(20);
            }
        }
        throw new TimeoutException($"{path} stayed locked");
    }

    static void WaitUntilHeld(string path)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            try
            {
                using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read)) { }
                Thread.Sleep(20);
            }
            catch (IOException)
            {
                return;
            }
        }
        throw new TimeoutException($"{path} was never locked");
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_stops_touching_nothing_and_a_killed_first_blocks_nothing()
    {
        using var first = GameProcess.Start(home);
        first.WaitForLoad();
        // Frozen, it holds its lock and writes nothing while the second copy starts.
        first.Signal("STOP");
        var before = Snapshot();

        var (exit, log) = GameProcess.Run(home);

        Assert.NotEqual(0, exit);
        Assert.Equal([$"start: another copy of the game is running on {Data} (it holds {Path.Combine(Data, "lock")}); this one stops and touches nothing"],
            log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, Snapshot());

        first.Signal("KILL");
        first.WaitForExit();
        var (next, nextLog) = GameProcess.Run(home);
        Assert.Equal(0, next);
        Assert.Contains("load: ", nextLog);
    }

    [Theory]
    [InlineData("America/New_York", "Europe/Berlin")]
    [InlineData("Europe/Berlin", "America/New_York")]
    public void A_stamp_saved_in_one_zone_and_loaded_in_another_gives_the_true_time_between(string savedIn, string loadedIn)
    {
        var written = Stopwatch.StartNew();
        Assert.Equal(0, GameProcess.Run(home, new Dictionary<string, string> { ["TZ"] = savedIn }).Exit);
        var (exit, log) = GameProcess.Run(home, new Dictionary<string, string> { ["TZ"] = loadedIn }, "--frames", "2", "--log-level", "debug");

        Assert.Equal(0, exit);
        var delta = Assert.Single(log.Split('\n'), l => l.StartsWith("delta: ", StringComparison.Ordinal));
        var step = float.Parse(delta["delta: ".Length..], CultureInfo.InvariantCulture);
        // Six hours lie between the two zones: a stamp read in the wrong one would be off by 21,600 s, or 0.
        Assert.InRange(step, 0.001f, written.Elapsed.TotalSeconds + 1);
    }

    [Fact]
    public void Design_data_that_lies_ends_the_process_with_its_one_line_and_writes_no_save()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        var assets = Directory.CreateDirectory(Path.Combine(home, "assets")).FullName;
        foreach (var folder in Directory.EnumerateDirectories(shipped).Where(f => Path.GetFileName(f) != "data"))
            Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(folder)), folder);
        var data = Directory.CreateDirectory(Path.Combine(assets, "data")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "data"))) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        var species = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "species.json")))!;
        species["species"]![0]!["growSpeed"] = "fast";
        File.WriteAllText(Path.Combine(data, "species.json"), species.ToJsonString());

        var (exit, log) = GameProcess.Run(home, new Dictionary<string, string> { ["GARDEN_ASSETS"] = assets });

        Assert.Equal(1, exit);
        Assert.Equal([$"design data: {data}/species.json: species[0] Daisy: growSpeed: must be a number; the game cannot start"],
            log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(File.Exists(Save));
    }
}
