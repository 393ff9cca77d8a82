namespace Platform.Storage;

/// <summary>
/// Replaces a file so that a reader, or the next start after a crash, sees either the old content or the
/// new one: the bytes go to a temporary file beside it, are flushed to the disk, and the temporary file
/// is renamed over the old one. <see cref="WriteTemporary(string, Action{Stream})"/> and
/// <see cref="Commit"/> are the two halves, for callers that report between them.
/// </summary>
public static class AtomicFile
{
    public static string TemporaryPathOf(string path) => path + ".tmp";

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

    static FileStream Create(string temporary)
    {
        if (Path.GetDirectoryName(temporary) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        return new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
    }
}
