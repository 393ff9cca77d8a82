/*
 * Runs the save writer against a private 512 KB in-memory disk and checks return values, log lines
 * and the bytes left behind when the disk misbehaves. xUnit makes a new instance for each test
 * case, so each has its own mount, SaveFiles and clock. The first two tests write directly; the
 * last plays a headless game on the same disk and lets its own triggers save. Faults are set only
 * after a good save exists, and lifted again where recovery is checked.
 */
using System.Diagnostics;
using System.Text;
using Ecs;
using Idle.Systems;

namespace Game.Tests.Garden;

/// <summary>
/// Saves against a data folder that fails them: a folder where "tmp" or "save.bak" should be, a read-only folder
/// and a full disk (a small in-memory file system, mounted for the test: the tests run as root). Each fault
/// costs its save one line and nothing already saved; the next save tries again.
/// </summary>
public sealed class DiskFaultTests : IDisposable
{
    readonly SmallDisk disk = new();
    readonly SaveFiles files;
    /// <summary>
    /// The UtcNow lambda reads this field at each call, so moving it on moves the clock of the
    /// SaveFiles in use.
    /// </summary>
    DateTime now = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public DiskFaultTests()
    {
        // The data folder sits one level below the mount, so the filler file takes its space
        // without showing up in a listing of the folder.
        files = new SaveFiles(Path.Combine(disk.Root, "data"), Path.Combine(disk.Root, SaveFiles.DefaultName)) { UtcNow = () => now };
    }

    public void Dispose() => disk.Dispose();

    // A stand-in garden of 32 KB, its number in front.
    bool Save(int n) => files.Write(stream => stream.Write(Encoding.UTF8.GetBytes($"garden {n} ".PadRight(32 * 1024, '.'))));

    /// <summary>
    /// The first 9 characters hold a number of up to two digits: "garden 3 ..." gives "garden 3 ",
    /// and the trim drops the space.
    /// </summary>
    string Read(string path) => File.ReadAllText(path)[..9].TrimEnd();

    /// <summary>
    /// Ordered by level and not by time, so the last element belongs to the highest level that has
    /// lines. Debug lines are left out.
    /// </summary>
    string[] Lines(LogCapture log) => [.. log.At(LogLevel.Info), .. log.At(LogLevel.Warn), .. log.At(LogLevel.Error)];

    [Fact]
    public void A_folder_in_the_way_of_tmp_or_the_backup_spoils_that_name_only_and_says_so_once()
    {
        Assert.True(Save(1));
        Directory.CreateDirectory(files.TemporaryPath);
        Directory.CreateDirectory(files.BackupPath);
        using var log = Log.Capture();

        Assert.True(Save(2));
        // Meets the same two folders again, yet the list below has one line for each.
        Assert.True(Save(3));

        Assert.Equal("garden 3", Read(files.SavePath));
        Assert.True(Directory.Exists(files.TemporaryPath) && Directory.Exists(files.BackupPath));
        Assert.Equal([
            $"save: {files.TemporaryPath} is a folder; the save goes through {files.TemporaryPath}-2",
            $"save: no backup this time, {files.BackupPath} could not be made (a folder stands at that name); the save goes on without it",
        ], Lines(log));
        // No "tmp-2" in the list: the detour file must be gone after the save.
        Assert.Equal([files.SavePath, files.BackupPath, files.TemporaryPath], Directory.GetFileSystemEntries(files.DataFolder).Order());
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "a read-only data folder", "Read-only file system" },
        { "a full disk", "No space left on device" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_disk_fault_costs_each_save_one_line_at_most_every_few_minutes_and_loses_nothing(string fault, string reason)
    {
        Assert.True(Save(1));
        Assert.True(Save(2));
        // At this point the save holds garden 2 and the backup garden 1, so the fault has two
        // files it could spoil.
        var saved = File.ReadAllBytes(files.SavePath);
        var backup = File.ReadAllBytes(files.BackupPath);
        if (fault == "a full disk") disk.Fill();
        else disk.ReadOnly(true);
        using var log = Log.Capture();

        Assert.False(Save(3));
        Assert.False(Save(4));
        now += TimeSpan.FromMinutes(1);
        Assert.False(Save(5));
        // Taken before the clock passes the reminder interval: saves 3 to 5 have failed by now and
        // only the first may have logged.
        var quiet = Lines(log);
        // Now a minute plus RemindEvery after the first line, so save 6, the fourth failure in a
        // row, must log again with the count.
        now += SaveFaults.RemindEvery;
        Assert.False(Save(6));

        Assert.Equal(saved, File.ReadAllBytes(files.SavePath));
        Assert.Equal(backup, File.ReadAllBytes(files.BackupPath));
        Assert.False(File.Exists(files.TemporaryPath));
        var line = Assert.Single(quiet);
        Assert.StartsWith($"save: {files.TemporaryPath} could not be written ({reason}", line);
        Assert.EndsWith($"; {files.SavePath} keeps the garden as last saved", line);
        Assert.Equal(2, Lines(log).Length);
        Assert.EndsWith("(4 saves in a row have failed)", Lines(log)[^1]);

        if (fault == "a full disk") disk.Free();
        else disk.ReadOnly(false);
        Assert.True(Save(7));
        Assert.Equal("garden 7", Read(files.SavePath));
        // Garden 2 was the last good save before the fault; failures 3 to 6 must not have pushed
        // it out.
        Assert.Equal("garden 2", Read(files.BackupPath));
        Assert.Equal([$"save: {files.SavePath} is written again, after 4 failed saves"], log.At(LogLevel.Info));
    }

    [Fact]
    public void The_game_plays_on_while_its_saves_fail_and_saves_again_once_it_can()
    {
        using var game = new Game.Tests.Core.HeadlessGame(disk.Root, []);
        var save = Path.Combine(game.Folders.DataFolder, SaveFiles.SaveName);
        // Passes the minute mark once, which leaves a good save to compare with.
        game.Host.Step(61, deltaTime: 1f);
        var saved = File.ReadAllBytes(save);
        disk.ReadOnly(true);
        using var log = Log.Capture();

        // Three saves of a minute's play and the pause's: four that fail.
        game.Host.Step(180, deltaTime: 1f);
        game.Host.Minimized = true;
        game.Host.Step();
        game.Host.Minimized = false;
        // Ten seconds bring no further save, so the count stays at 4 for the recovery line below.
        game.Host.Step(10, deltaTime: 1f);

        var saveLines = log.All("save: ").Where(l => !log.At(LogLevel.Debug).Contains(l)).ToArray();
        var line = Assert.Single(saveLines);
        Assert.StartsWith($"save: {Path.Combine(game.Folders.DataFolder, SaveFiles.TemporaryName)} could not be written (Read-only file system", line);
        Assert.DoesNotContain(log.At(LogLevel.Error), l => !l.StartsWith("save: ", StringComparison.Ordinal));
        // This is how stack trace lines begin; a failed save must be told as a message without
        // one.
        Assert.DoesNotContain(log.All(), l => l.Contains("   at ", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(save));

        disk.ReadOnly(false);
        // The close saves too, and is the first try after the disk is writable again.
        game.Host.Close();
        Assert.Contains($"save: {save} is written again, after 4 failed saves", log.At(LogLevel.Info));
        Assert.NotEqual(saved, File.ReadAllBytes(save));
    }

    /// <summary>A tmpfs of 512 KB of its own, mounted on a fresh folder.</summary>
    sealed class SmallDisk : IDisposable
    {
        public SmallDisk()
        {
            Root = Directory.CreateTempSubdirectory("garden-disk-").FullName;
            Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", Root);
        }

        public string Root { get; }

        string Filler => Path.Combine(Root, "filler");

        /// <summary>
        /// A remount keeps the files and changes only whether they can be written. Linux refuses to
        /// go read-only while a file is open for writing, and Run then throws.
        /// </summary>
        public void ReadOnly(bool readOnly) => Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Root);

        public void Fill()
        {
            // Unbuffered, so nothing is left to write when it closes.
            using var filler = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            // The loop ends only by the exception of a full disk, after at most 128 blocks of 4
            // KB.
            var block = new byte[4096];
            try
            {
                while (true) filler.Write(block);
            }
            catch (IOException)
            {
            }
        }

        public void Free() => File.Delete(Filler);

        public void Dispose()
        {
            // The lazy unmount works even with a file still open. The files go with the mount,
            // which leaves an empty folder for the non-recursive delete.
            Run("umount", "-l", Root);
            Directory.Delete(Root);
        }

        static void Run(string program, params string[] args)
        {
            using var run = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
            // Read to the end before waiting: a program blocked on a full error pipe would never
            // exit.
            var error = run.StandardError.ReadToEnd();
            run.WaitForExit();
            if (run.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error}");
        }
    }
}
