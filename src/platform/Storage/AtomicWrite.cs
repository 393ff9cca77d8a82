namespace Platform.Storage;

/// <summary>What one atomic write did: the temporary file it went through and how many bytes it wrote.</summary>
public readonly record struct AtomicWrite(string Path, string TemporaryPath, long Length);
