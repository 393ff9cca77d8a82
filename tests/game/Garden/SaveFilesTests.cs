/*
 * Checks how SaveFiles writes, backs up, loads and sets aside the save, using real files in a
 * temporary folder. A save is written to a temporary file first, then takes the place of the save,
 * which becomes the backup. Loading tries the save, the backup and the initial world in that
 * order, and a file whose content is refused is renamed out of the way. A file that is merely
 * locked is waited for and never renamed.
 */
using System.Text;
using Ecs;
using Idle.Systems;

namespace Game.Tests.Garden;

/// <summary>The save's files on the real file system, with a stand-in garden: the text "garden N".</summary>
public sealed class SaveFilesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("garden-save-").FullName;
    readonly SaveFiles files;

    /// <summary>
    /// Only the initial world exists at the start. The data folder is not created here, so tests
    /// that put files there without saving first must create it themselves.
    /// </summary>
    public SaveFilesTests()
    {
        var assets = Directory.CreateDirectory(Path.Combine(folder, "assets")).FullName;
        files = new SaveFiles(Path.Combine(folder, "data"), Path.Combine(assets, SaveFiles.DefaultName));
        File.WriteAllText(files.DefaultPath, "garden default");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    void Save(string text) => files.Write(stream => stream.Write(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Plays the part of the world reader: text that does not start with "garden ", the empty file
    /// included, throws InvalidDataException, which is how a corrupt file shows itself to Load.
    /// </summary>
    static string Read(string path, Stream stream) =>
        new StreamReader(stream).ReadToEnd() is var text && text.StartsWith("garden ", StringComparison.Ordinal) ? text : throw new InvalidDataException("not a garden");

    string Load(out string path) => files.Load(Read, out path);

    string[] Corrupt() => Directory.GetFiles(files.DataFolder, SaveFiles.CorruptPrefix + "*").Order().ToArray();

    [Fact]
    public void Each_save_replaces_the_save_and_keeps_the_one_before_as_the_backup()
    {
        using var log = Log.Capture();
        Save("garden 1");
        Assert.Equal("garden 1", File.ReadAllText(files.SavePath));
        // The first save has no predecessor, so there is nothing to back up yet.
        Assert.False(File.Exists(files.BackupPath));
        Save("garden 2");
        Save("garden 3");
        Assert.Equal("garden 3", File.ReadAllText(files.SavePath));
        Assert.Equal("garden 2", File.ReadAllText(files.BackupPath));
        Assert.False(File.Exists(files.TemporaryPath));
        // The log gives the temporary file with its size and then the save: "garden 3" is 8 bytes.
        Assert.Equal([$"{files.TemporaryPath} 8", files.SavePath], log.At(LogLevel.Debug).TakeLast(2));
    }

    [Fact]
    public void An_empty_or_failing_save_leaves_the_save_and_its_backup_as_they_were()
    {
        Save("garden 1");
        Save("garden 2");
        // Capturing starts after the two good saves, so the log below holds the empty attempt
        // alone.
        using var log = Log.Capture();
        // A writer that puts out nothing is reported by the return value, while a writer that
        // throws, as below, has its exception passed on to the caller.
        Assert.False(files.Write(_ => { }));
        Assert.Equal([$"{files.TemporaryPath} 0", files.SavePath], log.At(LogLevel.Debug));

        var error = Assert.Throws<InvalidOperationException>(() => files.Write(stream =>
        {
            // The writer fails after some bytes have gone out. They went to the temporary file, so
            // the save stays whole and the half-written file is removed.
            stream.Write("garden 3 half"u8);
            throw new InvalidOperationException("the world went away");
        }));
        Assert.Equal("the world went away", error.Message);
        Assert.Equal("garden 2", File.ReadAllText(files.SavePath));
        Assert.Equal("garden 1", File.ReadAllText(files.BackupPath));
        Assert.False(File.Exists(files.TemporaryPath));
    }

    [Fact]
    public void The_first_start_loads_the_initial_world_and_a_later_one_the_save()
    {
        Assert.Equal("garden default", Load(out var path));
        Assert.Equal(files.DefaultPath, path);
        Save("garden 1");
        Assert.Equal("garden 1", Load(out path));
        Assert.Equal(files.SavePath, path);
    }

    public static TheoryData<string, string?, string?, string, int> Fallbacks => new()
    {
        // case, save, backup, what loads, files kept aside
        { "a corrupt save: the backup", "junk", "garden 1", "garden 1", 1 },
        { "an empty save: the backup", "", "garden 1", "garden 1", 1 },
        { "a missing save: the backup, never the initial world", null, "garden 1", "garden 1", 0 },
        { "a corrupt save and backup: the initial world", "junk", "more junk", "garden default", 2 },
        { "a good save: the backup is not read", "garden 2", "junk", "garden 2", 0 },
    };

    /// <summary>
    /// A null save or backup means the file does not exist, which is different from an empty file:
    /// the empty one is corrupt and kept aside, the missing one is just passed over.
    /// </summary>
    [Theory, MemberData(nameof(Fallbacks))]
    public void A_save_that_does_not_load_is_kept_aside_and_the_next_file_loads(string name, string? save, string? backup, string loads, int keptAside)
    {
        Directory.CreateDirectory(files.DataFolder);
        if (save is not null) File.WriteAllText(files.SavePath, save);
        if (backup is not null) File.WriteAllText(files.BackupPath, backup);
        // The clock is frozen because the time becomes part of the kept-aside name. Two files set
        // aside in one load therefore collide, and the second gets the suffix -1.
        files.UtcNow = () => new DateTime(2025, 3, 30, 1, 2, 3, DateTimeKind.Utc);
        using var log = Log.Capture();

        Assert.True(Load(out _) == loads, name);
        var aside = Corrupt();
        Assert.Equal(keptAside, aside.Length);
        // The backup is tried only after the save has failed, so the first keptAside entries of
        // save and backup are the files expected aside, in that order.
        Assert.Equal(new[] { save, backup }.Take(keptAside), aside.Select(File.ReadAllText));
        if (keptAside > 0) Assert.Equal(Path.Combine(files.DataFolder, "save.corrupt-20250330T010203Z"), aside[0]);
        if (keptAside > 1) Assert.Equal(Path.Combine(files.DataFolder, "save.corrupt-20250330T010203Z-1"), aside[1]);
        Assert.Equal(keptAside, log.At(LogLevel.Warn, "load: ").Count(l => l.Contains("kept aside as", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A locked file may be perfectly good, so Load neither renames it nor falls back to the older
    /// backup. Doing so would lose progress, as a later save would replace the newer garden.
    /// </summary>
    [Fact]
    public void A_save_held_by_another_is_waited_for_briefly_and_then_left_alone_with_the_start_stopped()
    {
        Save("garden 1");
        Save("garden 2");
        // Shortens the wait so that the failing half of the test ends quickly.
        files.BusyWait = TimeSpan.FromMilliseconds(300);
        using (new FileStream(files.SavePath, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            var error = Assert.Throws<IOException>(() => Load(out _));
            Assert.StartsWith($"load: {files.SavePath} cannot be read (", error.Message);
            Assert.EndsWith("it is left as it is and the game stops: start it again once nothing else holds the file", error.Message);
        }
        Assert.Empty(Corrupt());
        Assert.Equal("garden 2", File.ReadAllText(files.SavePath));
        Assert.Equal("garden 1", File.ReadAllText(files.BackupPath));

        // Let go within the wait, the save loads as if it had never been held.
        files.BusyWait = TimeSpan.FromSeconds(10);
        var held = new FileStream(files.SavePath, FileMode.Open, FileAccess.Read, FileShare.None);
        // Load blocks this thread, so a one-shot timer lets go of the file from another one after
        // 200 ms, well within the 10 seconds allowed.
        using var release = new Timer(_ => held.Dispose(), null, 200, Timeout.Infinite);
        Assert.Equal("garden 2", Load(out var path));
        Assert.Equal(files.SavePath, path);
    }

    [Fact]
    public void A_kept_aside_file_never_replaces_an_earlier_one()
    {
        Directory.CreateDirectory(files.DataFolder);
        files.UtcNow = () => new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (var junk in new[] { "junk 1", "junk 2", "junk 3" })
        {
            // The load before moved the junk away, so each round writes a new save. With the clock
            // frozen all three want the same name, and each must still survive with its own
            // content.
            File.WriteAllText(files.SavePath, junk);
            Assert.Equal("garden default", Load(out _));
        }
        Assert.Equal(["junk 1", "junk 2", "junk 3"], Corrupt().Select(File.ReadAllText).Order());
    }

    /// <summary>
    /// Nothing comes after the initial world, so its failure reaches the caller. Unreadable content
    /// and a missing file keep different exception types, and both messages name the path.
    /// </summary>
    [Fact]
    public void An_initial_world_that_does_not_load_is_a_fatal_error_naming_the_file()
    {
        File.WriteAllText(files.DefaultPath, "junk");
        var error = Assert.Throws<InvalidDataException>(() => Load(out _));
        Assert.Contains(files.DefaultPath, error.Message);
        Assert.Contains("not a garden", error.Message);

        File.Delete(files.DefaultPath);
        Assert.Contains(files.DefaultPath, Assert.Throws<FileNotFoundException>(() => Load(out _)).Message);
    }

    [Fact]
    public void A_taken_keep_aside_name_even_a_folder_gets_a_fresh_one()
    {
        Directory.CreateDirectory(files.DataFolder);
        File.WriteAllText(files.SavePath, "junk");
        files.UtcNow = () => new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A folder holds the wanted name, so a check for files alone would miss the collision.
        var taken = Directory.CreateDirectory(Path.Combine(files.DataFolder, "save.corrupt-20250101T000000Z")).FullName;
        Assert.Equal("garden default", Load(out _));
        Assert.Equal("junk", File.ReadAllText(taken + "-1"));
    }

    [Fact]
    public void Once_a_file_could_not_be_kept_aside_nothing_is_saved_over_it()
    {
        // The failed rename latches Blocked. From then on Write returns false without touching the
        // save, because saving would destroy the one copy of a file that could not be moved.
        Save("garden 1");
        // A file that cannot be moved stands for a data folder that refuses the rename.
        Assert.Null(files.KeepAside(Path.Combine(files.DataFolder, "gone")));
        Assert.True(files.Blocked);
        Assert.False(files.Write(stream => stream.Write("garden 2"u8)));
        Assert.Equal("garden 1", File.ReadAllText(files.SavePath));
    }
}
