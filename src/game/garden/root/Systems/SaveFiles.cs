using System.Runtime.InteropServices;
using Ecs;

namespace Idle.Systems;

/// <summary>
/// The garden's files in the application data folder: "save", the previous one as "save.bak", the temporary
/// "tmp" a save is written to, and any "save.corrupt-" file a load kept aside; the initial world "default"
/// sits in the read-only assets. A write never leaves the folder without a complete garden: the temporary
/// file is flushed to the disk, the old save becomes the backup by a hard link, and only then the rename
/// puts the new one in its place. A disk fault costs one save, said in one line: the next save tries again.
/// </summary>
public sealed class SaveFiles
{
    public const string SaveName = "save";
    public const string TemporaryName = "tmp";
    public const string BackupName = "save.bak";
    public const string CorruptPrefix = "save.corrupt-";
    public const string DefaultName = "default";
    const int WriteBuffer = 65536;
    readonly SaveFaults faults;

    public SaveFiles(string dataFolder, string defaultWorld)
    {
        DataFolder = dataFolder;
        SavePath = Path.Combine(dataFolder, SaveName);
        TemporaryPath = Path.Combine(dataFolder, TemporaryName);
        BackupPath = Path.Combine(dataFolder, BackupName);
        DefaultPath = defaultWorld;
        faults = new SaveFaults(() => UtcNow());
    }

    public string DataFolder { get; }
    public string SavePath { get; }
    public string TemporaryPath { get; }
    public string BackupPath { get; }
    public string DefaultPath { get; }

    /// <summary>The clock of the keep-aside names and of the reminders of a save that keeps failing.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>How long a load waits for a file another process holds before the start gives up.</summary>
    public TimeSpan BusyWait { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// True when a save file could not be kept aside: it must not be written over by a garden that was not
    /// loaded from it, so nothing is saved until the next start.
    /// </summary>
    public bool Blocked { get; private set; }

    /// <summary>
    /// Writes the garden through <paramref name="serialize"/>; an empty result leaves the save as it was, and
    /// a failing one goes on to the caller with the save untouched. A fault of the disk or the folder leaves the
    /// save as it was too, with one line, and the next write tries again. Returns whether the save was replaced.
    /// </summary>
    public bool Write(Action<Stream> serialize)
    {
        if (Blocked)
        {
            Log.Warn($"save: skipped, {SavePath} could not be kept aside at start-up and stays as it is");
            return false;
        }
        var step = DataFolder;
        string? temporary = null;
        try
        {
            Directory.CreateDirectory(DataFolder);
            temporary = step = Temporary();
            var length = WriteTemporary(temporary, serialize);
            Log.Debug($"{temporary} {length}");
            var replaced = length > 0;
            if (replaced)
            {
                step = BackupPath;
                if (KeepBackup() is { } lost) faults.Detour("backup", $"save: no backup this time, {BackupPath} could not be made ({lost}); the save goes on without it");
                step = SavePath;
                File.Move(temporary, SavePath, overwrite: true);
            }
            else TryDelete(temporary);
            Log.Debug(SavePath);
            if (replaced) faults.Saved(SavePath);
            return replaced;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temporary is not null) TryDelete(temporary);
            faults.Failed($"save: {step} could not be written ({e.Message}); {SavePath} keeps the garden as last saved");
            return false;
        }
    }

    static long WriteTemporary(string temporary, Action<Stream> serialize)
    {
        try
        {
            using var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, WriteBuffer);
            serialize(stream);
            stream.Flush(flushToDisk: true);
            return stream.Length;
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    // "tmp", unless a folder stands in its way: that name alone is spoilt, so the save goes through "tmp-2"...
    string Temporary()
    {
        var path = TemporaryPath;
        for (var n = 2; Directory.Exists(path); n++) path = $"{TemporaryPath}-{n}";
        if (path != TemporaryPath) faults.Detour("temporary", $"save: {TemporaryPath} is a folder; the save goes through {path}");
        return path;
    }

    /// <summary>
    /// Reads the first garden that <paramref name="read"/> accepts from the file's bytes: the save, else its
    /// backup, else the initial world. A player's file whose content fails is kept aside, never deleted, and the
    /// next one is tried; a file that cannot be read at all (held by another process, unreadable, a disk error)
    /// stays where it is and stops the start, as does an initial world that fails. Every step is logged.
    /// </summary>
    public T Load<T>(Func<string, Stream, T> read, out string loaded)
    {
        foreach (var path in PlayerFiles())
        {
            if (ReadAll(path) is not { } bytes) continue;
            try
            {
                var garden = read(path, new MemoryStream(bytes, writable: false));
                loaded = path;
                return garden;
            }
            catch (Exception e)
            {
                var aside = KeepAside(path);
                Log.Warn($"load: {path} cannot be loaded ({e.Message}); {(aside is null ? "left in place" : $"kept aside as {aside}")}");
            }
        }
        if (!File.Exists(DefaultPath) || ReadAll(DefaultPath) is not { } initial)
            throw new FileNotFoundException($"load: the initial world {DefaultPath} is missing; the game cannot start", DefaultPath);
        try
        {
            var garden = read(DefaultPath, new MemoryStream(initial, writable: false));
            loaded = DefaultPath;
            return garden;
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"load: the initial world {DefaultPath} cannot be loaded ({e.Message}); the game cannot start", e);
        }
    }

    // The whole file, or null when it is gone. A file another process holds is waited for a little; one that
    // still cannot be read is no proof of a bad garden, so it is left alone and the start stops.
    byte[]? ReadAll(string path)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                return bytes;
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
            catch (IOException e) when (waited.Elapsed < BusyWait)
            {
                Log.Debug($"load: {path} cannot be read yet ({e.Message}); trying again");
                Thread.Sleep(100);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"load: {path} cannot be read ({e.Message}); it is left as it is and the game stops: start it again once nothing else holds the file", e);
            }
        }
    }

    // The save, then its backup, which also covers a save that is missing while its backup is there.
    IEnumerable<string> PlayerFiles()
    {
        if (File.Exists(SavePath)) yield return SavePath;
        if (File.Exists(BackupPath)) yield return BackupPath;
    }

    /// <summary>
    /// Moves a file that did not load out of the way under a fresh "save.corrupt-" name (never over an earlier
    /// one); when even that fails, saving is blocked so the file is not written over. Returns the new path.
    /// </summary>
    public string? KeepAside(string path)
    {
        var stamp = UtcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = Path.Combine(DataFolder, CorruptPrefix + stamp);
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = Path.Combine(DataFolder, $"{CorruptPrefix}{stamp}-{n}");
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Blocked = true;
            Log.Error($"load: {path} could not be kept aside as {aside} ({e.Message}); nothing will be saved over it");
            return null;
        }
    }

    // The backup is made before the rename, so the folder holds a complete garden at every instant. Returns why
    // it could not be made, or null; a half-made copy is removed, so a broken backup is never left behind.
    string? KeepBackup()
    {
        if (!File.Exists(SavePath)) return null;
        if (Directory.Exists(BackupPath)) return "a folder stands at that name";
        try
        {
            if (File.Exists(BackupPath)) File.Delete(BackupPath);
            if (HardLink(SavePath, BackupPath)) return null;
            using var from = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var to = new FileStream(BackupPath, FileMode.Create, FileAccess.Write, FileShare.None, WriteBuffer);
            from.CopyTo(to);
            to.Flush(flushToDisk: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(BackupPath);
            return e.Message;
        }
    }

    static bool HardLink(string existing, string link)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            return Link(existing, link) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"save: {path} could not be removed ({e.Message})");
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int Link(string existing, string link);
}
