using Ecs;

namespace Platform.Storage;

/// <summary>
/// One running game per data folder: the folder's "lock" file, held open under an exclusive lock for the life
/// of the process. The system drops the lock when the process ends, however it ends, so a killed game never
/// blocks the next start; the file itself is never written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lock";

    readonly FileStream? held;

    DataFolderLock(string path, FileStream? held)
    {
        Path = path;
        this.held = held;
    }

    public string Path { get; }

    /// <summary>False when the folder allowed no lock file (a read-only folder): the game runs unguarded.</summary>
    public bool Held => held is not null;

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>; null when another process holds it. A folder where no lock
    /// file can be made is said in one line and not locked, so the game still starts.
    /// </summary>
    public static DataFolderLock? Take(string dataFolder)
    {
        var path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            return new DataFolderLock(path, new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"lock: {path} cannot be made ({e.Message}); a second copy of the game on this folder would not be noticed");
            return new DataFolderLock(path, null);
        }
    }

    // The lock is taken without waiting: a holder shows as "would block" (EWOULDBLOCK on Linux and macOS),
    // or as a sharing or lock violation on Windows.
    static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => held?.Dispose();
}
