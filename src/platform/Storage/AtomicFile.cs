using System.Diagnostics;
using System.Text.RegularExpressions;
using Ecs;

namespace Platform.Storage;

/// <summary>
/// Replaces a file so that a reader, or the next start after a crash, sees either the old content or the
/// new one: the bytes go to a temporary file beside it, are flushed to the disk, and the temporary file
/// is renamed over the old one. <see cref="WriteTemporary(string, Action{Stream})"/> and
/// <see cref="Commit"/> are the two halves, for callers that report between them.
/// </summary>
public static partial class AtomicFile
{
    const string TemporaryMark = ".partial-";

    /// <summary>
    /// The temporary file of a write by this process: the path, ".partial-" and the process id, so two
    /// running games never share one and a file left by a killed writer is known by its name.
    /// </summary>
    public static string TemporaryPathOf(string path) => $"{path}{TemporaryMark}{Environment.ProcessId}";

    /// <summary>
    /// Deletes the temporary files in <paramref name="folder"/> whose writer is no longer running, the
    /// remains of a write that was killed before its rename; any other file is left alone. Returns how
    /// many were deleted; a folder that cannot be listed or a file that cannot be deleted is logged.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder)
    {
        int removed = 0;
        foreach (var file in FilesIn(folder))
        {
            if (WriterOf(System.IO.Path.GetFileName(file)) is not { } writer || IsRunning(writer)) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"storage: {file} is left by an interrupted write and could not be deleted ({e.Message})");
            }
        }
        if (removed > 0) Log.Info($"storage: deleted {removed} temporary file(s) left by interrupted writes in {folder}");
        return removed;
    }

    public static AtomicWrite Write(string path, ReadOnlySpan<byte> bytes)
    {
        var write = WriteTemporary(path, bytes);
        Commit(write);
        return write;
    }

    public static AtomicWrite Write(string path, Action<Stream> write)
    {
        var pending = WriteTemporary(path, write);
        Commit(pending);
        return pending;
    }

    public static AtomicWrite WriteAllText(string path, string text) =>
        Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Writes and flushes the temporary file; the file at <paramref name="path"/> is untouched.</summary>
    public static AtomicWrite WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = TemporaryPathOf(path);
        using (var stream = Create(temporary))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        return new AtomicWrite(path, temporary, bytes.Length);
    }

    /// <summary>Writes and flushes the temporary file; if <paramref name="write"/> throws, it is removed and the old file stays.</summary>
    public static AtomicWrite WriteTemporary(string path, Action<Stream> write)
    {
        var temporary = TemporaryPathOf(path);
        try
        {
            using var stream = Create(temporary);
            write(stream);
            stream.Flush(flushToDisk: true);
            return new AtomicWrite(path, temporary, stream.Length);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    // rename(2) replaces the target in one step on the same file system.
    public static void Commit(AtomicWrite write) => File.Move(write.TemporaryPath, write.Path, overwrite: true);

    static List<string> FilesIn(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.EnumerateFiles(folder).ToList() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"storage: {folder} could not be listed to clean up temporary files ({e.Message})");
            return [];
        }
    }

    static int? WriterOf(string name)
    {
        var match = TemporaryName().Match(name);
        return match.Success && int.TryParse(match.Groups[1].ValueSpan, out var id) ? id : null;
    }

    static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId) return true;
        // A process id may be reused; then a stale file merely waits for a later start.
        try
        {
            using var process = Process.GetProcessById(processId);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^.+\.partial-([0-9]{1,10})$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    static FileStream Create(string temporary)
    {
        if (Path.GetDirectoryName(temporary) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        return new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
    }
}
