using System.Runtime.InteropServices;
using Ecs;

namespace Idle.Systems;

/// <summary>
/// The garden's files in the application data folder: "save", the previous one as "save.bak", the temporary
/// "tmp" a save is written to, and any "save.corrupt-" file a load kept aside; the initial world "default"
/// sits in the read-only assets. A write never leaves the folder without a complete garden: the temporary
/// file is flushed to the disk, the old save becomes the backup by a hard link, and only then the rename
/// puts the new one in its place.
/// </summary>
public sealed class SaveFiles
{
    public const string SaveName = "save";
    public const string TemporaryName = "tmp";
    public const string BackupName = "save.bak";
    public const string CorruptPrefix = "save.corrupt-";
    public const string DefaultName = "default";
    const int WriteBuffer = 65536;

    public SaveFiles(string dataFolder, string defaultWorld)
    {
        DataFolder = dataFolder;
        SavePath = Path.Combine(dataFolder, SaveName);
        TemporaryPath = Path.Combine(dataFolder, TemporaryName);
        BackupPath = Path.Combine(dataFolder, BackupName);
        DefaultPath = defaultWorld;
    }

    public string DataFolder { get; }
    public string SavePath { get; }
    public string TemporaryPath { get; }
    public string BackupPath { get; }
    public string DefaultPath { get; }

    /// <summary>The clock of the keep-aside names.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>
    /// True when a save file could not be kept aside: it must not be written over by a garden that was not
    /// loaded from it, so nothing is saved until the next start.
    /// </summary>
    public bool Blocked { get; private set; }

    /// <summary>
    /// Writes the garden through <paramref name="serialize"/>; an empty result leaves the save as it was, and
    /// a failing one goes on to the caller with the save untouched. Returns whether the save was replaced.
    /// </summary>
    public bool Write(Action<Stream> serialize)
    {
        if (Blocked)
        {
            Log.Warn($"save: skipped, {SavePath} could not be kept aside at start-up and stays as it is");
            return false;
        }
        Directory.CreateDirectory(DataFolder);
        long length;
        try
        {
            using var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, WriteBuffer);
            serialize(stream);
            stream.Flush(flushToDisk: true);
            length = stream.Length;
        }
        catch
        {
            TryDelete(TemporaryPath);
            throw;
        }
        Log.Debug($"{TemporaryPath} {length}");
        var replaced = length > 0;
        if (replaced)
        {
            KeepBackup();
            File.Move(TemporaryPath, SavePath, overwrite: true);
        }
        Log.Debug(SavePath);
        return replaced;
    }

    /// <summary>
    /// Reads the first garden that <paramref name="read"/> accepts: the save, else its backup, else the initial
    /// world. A player's file that fails is kept aside, never deleted, and the next one is tried; an initial
    /// world that fails is fatal. Every step is logged.
    /// </summary>
    public T Load<T>(Func<string, T> read, out string loaded)
    {
        foreach (var path in PlayerFiles())
        {
            try
            {
                var garden = read(path);
                loaded = path;
                return garden;
            }
            catch (Exception e)
            {
                var aside = KeepAside(path);
                Log.Warn($"load: {path} cannot be loaded ({e.Message}); {(aside is null ? "left in place" : $"kept aside as {aside}")}");
            }
        }
        if (!File.Exists(DefaultPath)) throw new FileNotFoundException($"load: the initial world {DefaultPath} is missing; the game cannot start", DefaultPath);
        try
        {
            var garden = read(DefaultPath);
            loaded = DefaultPath;
            return garden;
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"load: the initial world {DefaultPath} cannot be loaded ({e.Message}); the game cannot start", e);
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

    // The backup is made before the rename, so the folder holds a complete garden at every instant.
    void KeepBackup()
    {
        if (!File.Exists(SavePath)) return;
        TryDelete(BackupPath);
        if (HardLink(SavePath, BackupPath)) return;
        using var from = new FileStream(SavePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var to = new FileStream(BackupPath, FileMode.Create, FileAccess.Write, FileShare.None, WriteBuffer);
        from.CopyTo(to);
        to.Flush(flushToDisk: true);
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
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"save: {path} could not be removed ({e.Message})");
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int Link(string existing, string link);
}
