/*
 * Starts the garden on saves that are damaged, missing or out of step with their tables, and
 * checks which world loads, what is kept aside and what is logged. The tests write worlds into a
 * GardenFolder through Write or WriteBroken, then start the garden and step it once. Saves in one
 * folder get different coin counts where the test must tell them apart, and LoadedCoins reads the
 * count back. Files must be in place before folder.Start is called. The last test stands apart: it
 * runs a built tool as a process and compares its output with the committed world.
 */
using System.Diagnostics;
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;

namespace Game.Tests.Garden;

public sealed class BadSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each one gets its
    /// own GardenFolder and disposes it.
    /// </summary>
    readonly GardenFolder folder = new();

    public void Dispose() => folder.Dispose();

    // The initial garden with its coins set to a mark, so a test sees which file loaded.
    static World Garden(int coins, Action<EntityManager>? change = null)
    {
        var garden = GardenFolder.Initial();
        var em = garden.EntityManager;
        // The mark goes in before the change runs: a change may take the Coin off this entity, as
        // "no coin inventory" does, and the query would then have no single match.
        em.SetComponentData(em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity(), new Coin { value = coins });
        change?.Invoke(em);
        return garden;
    }

    void Write(string path, int coins, Action<EntityManager>? change = null)
    {
        using var garden = Garden(coins, change);
        folder.Write(path, garden);
    }

    X3 LoadedCoins(out StartedGarden w)
    {
        w = folder.Start();
        w.Step();
        return w.Em.GetComponentData<Coin>(w.One(Query.All<Coin, Inventory>())).value;
    }

    /// <summary>
    /// The first value picks the case in WriteBroken, the second is a fragment the warning must
    /// contain. A new row needs a case there too, since an unmatched name writes nothing.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "a flipped bit", "checksum" },
        { "a truncated file", "truncated" },
        { "an empty file", "empty" },
        { "no coin inventory", "no coin inventory" },
        { "two gem inventories", "2 gem inventory entities" },
        { "a seed inventory of 18 species", "seed inventory has 18 entries" },
        { "a plant in no pot", "stands in no pot" },
    };

    /// <summary>
    /// Broken files carry 1 coin, so one that loaded by mistake would not pass for the backup with
    /// 2. The first three cases damage the bytes of a good file; the others serialize a whole file
    /// whose content breaks a rule.
    /// </summary>
    void WriteBroken(string name, string path)
    {
        switch (name)
        {
            case "a flipped bit":
            case "a truncated file":
            case "an empty file":
                Write(path, 1);
                var bytes = File.ReadAllBytes(path);
                // Flipping one bit in the middle changes the content but keeps the length, so only
                // a check of the content can notice it.
                if (name == "a flipped bit") bytes[bytes.Length / 2] ^= 0x10;
                // Truncation keeps the first two thirds: 3,000 bytes become 2,000.
                File.WriteAllBytes(path, name == "an empty file" ? [] : name == "a truncated file" ? bytes[..(bytes.Length * 2 / 3)] : bytes);
                break;
            case "no coin inventory":
                Write(path, 1, em => em.RemoveComponent<Coin>(em.CreateEntityQuery(Query.All<Coin, Inventory>()).GetSingletonEntity()));
                break;
            case "two gem inventories":
                // The initial world already has one gem inventory; this second one makes the 2
                // that the expected reason counts.
                Write(path, 1, em => em.AddComponentData(em.CreateEntity(typeof(Inventory)), new Gem { value = 3 }));
                break;
            case "a seed inventory of 18 species":
                // The buffer has an entry for each index 0 to 18, so removing index 18 drops the
                // last and leaves 18.
                Write(path, 1, em => em.GetBuffer<Int>(em.CreateEntityQuery(Query.All<Inventory, Seed>()).GetSingletonEntity()).RemoveAt(18));
                break;
            case "a plant in no pot":
                Write(path, 1, em => em.AddComponentData(em.CreateEntity(typeof(Plant)), new PotEntity { value = Entity.Null }));
                break;
        }
    }

    [Theory, MemberData(nameof(Broken))]
    public void A_bad_save_is_kept_aside_with_its_reason_and_the_backup_loads(string name, string reason)
    {
        WriteBroken(name, folder.SavePath);
        // Read before the start, because the bad file is moved aside while loading and its copy
        // must match these bytes.
        var original = File.ReadAllBytes(folder.SavePath);
        Write(folder.BackupPath, 2);
        using var log = Log.Capture();

        Assert.Equal(new X3(2), LoadedCoins(out var w));
        Assert.Equal(folder.BackupPath, w.Bootstrap.LoadedFrom);
        var aside = Assert.Single(folder.KeptAside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var warning = Assert.Single(log.At(LogLevel.Warn, "load: "));
        Assert.Contains(folder.SavePath, warning);
        Assert.Contains(reason, warning);
        Assert.Contains(aside, warning);
        // Saving comes last on purpose: a new save must go through and still leave the kept copy
        // as it was.
        Assert.True(w.Save.Save());
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_bad_save_and_a_bad_backup_are_both_kept_and_the_initial_world_loads()
    {
        WriteBroken("a flipped bit", folder.SavePath);
        WriteBroken("two gem inventories", folder.BackupPath);
        var save = File.ReadAllBytes(folder.SavePath);
        var backup = File.ReadAllBytes(folder.BackupPath);

        LoadedCoins(out var w);
        Assert.Equal(folder.Default, w.Bootstrap.LoadedFrom);
        // The comparison is ordered, so the kept save must be listed before the kept backup.
        Assert.Equal([save, backup], folder.KeptAside.Select(File.ReadAllBytes));
    }

    [Fact]
    public void A_missing_save_beside_its_backup_loads_the_backup_not_the_initial_world()
    {
        Write(folder.BackupPath, 9);
        Assert.Equal(new X3(9), LoadedCoins(out var w));
        Assert.Equal(folder.BackupPath, w.Bootstrap.LoadedFrom);
        // A missing file is no bad file, so nothing may be kept aside.
        Assert.Empty(folder.KeptAside);
    }

    [Fact]
    public void A_bought_level_beyond_a_table_that_shrank_is_lowered_to_its_last_level()
    {
        // Level 7 is written into the bought tank level while the world's own table is not
        // touched; the short table comes only at the start.
        Write(folder.SavePath, 1, em => em.GetBuffer<Int>(em.CreateEntityQuery(Query.All<Inventory, Upgrade, WaterVolume>()).GetSingletonEntity())[0] = new Int { value = 7 });
        using var log = Log.Capture();
        var w = folder.Start(em =>
        {
            var table = em.CreateEntity(typeof(Upgrade), typeof(WaterVolume));
            // Only the length matters here: three entries mean levels 0 to 2, so the saved 7 must
            // come down to 2.
            em.AddBuffer<Float>(table).ResizeUninitialized(3);
        });
        w.Step();
        // A level out of range is repaired in place; the save still counts as loaded and is not
        // given up for the backup.
        Assert.Equal(folder.SavePath, w.Bootstrap.LoadedFrom);
        Assert.Equal(2, w.Em.GetBuffer<Int>(w.One(Query.All<Inventory, Upgrade, WaterVolume>()))[0].value);
        Assert.Equal(["load: the bought tank level 7 lies outside its table of levels 0 to 2; it is now 2"], log.At(LogLevel.Warn, "load: "));
    }

    [Fact]
    public void An_unreadable_initial_world_stops_the_start_with_its_path()
    {
        // The default world lies directly in the temp folder under a fresh Guid, so the test
        // deletes it itself in the finally block.
        using var broken = new GardenFolder(Path.Combine(Path.GetTempPath(), "garden-no-default-" + Guid.NewGuid()));
        File.WriteAllText(broken.Default, "not a world");
        try
        {
            var w = broken.Start();
            w.Step();
            // Neither the start nor the step throws here; the failure is read from the Bootstrap.
            Assert.False(w.Bootstrap.Loaded);
            Assert.Contains(broken.Default, w.Bootstrap.Failure!.Message);
            Assert.Contains("cannot start", w.Bootstrap.Failure.Message);
        }
        finally
        {
            File.Delete(broken.Default);
        }
    }

    [Fact]
    public void The_committed_initial_world_is_what_tools_world_builds()
    {
        var repository = Repository();
        // Several build configurations may each hold a World.dll, so the newest is taken. First
        // throws when the tool has not been built.
        var tool = Directory.GetFiles(Path.Combine(repository, "tools", "world", "bin"), "World.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).First();
        var output = Path.Combine(Directory.CreateTempSubdirectory("garden-world-").FullName, SaveFiles.DefaultName);
        try
        {
            using var run = Process.Start(new ProcessStartInfo("dotnet", [tool, output]) { RedirectStandardOutput = true })!;
            // The output is drained before waiting: a child that fills the redirected pipe would
            // block, and WaitForExit would then never return.
            run.StandardOutput.ReadToEnd();
            run.WaitForExit();
            Assert.Equal(0, run.ExitCode);
            Assert.Equal(File.ReadAllBytes(Path.Combine(repository, "assets", "worlds", SaveFiles.DefaultName)), File.ReadAllBytes(output));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(output)!, recursive: true);
        }
    }

    static string Repository()
    {
        // Walks up from the test binaries to the nearest folder holding Garden.slnx; above the
        // root Parent is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Garden.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run inside the repository");
    }
}
