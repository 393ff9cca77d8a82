using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// The C heap's handling of large blocks. glibc keeps a freed large block for later and raises the size it maps
/// on its own each time one is freed, so the buffers of decoding a texture (the file, the pixels, the mip chain,
/// tens of megabytes) stay resident in the heap of whichever thread decoded them after the upload has copied them.
/// A fixed threshold maps every block of a megabyte or more on its own and gives it back when freed.
/// </summary>
internal static unsafe class NativeHeap
{
    const int MmapThreshold = -3;
    const int LargeBlock = 1 << 20;
    static int configured;

    /// <summary>Sets the threshold once for the process; does nothing where the C library is not glibc.</summary>
    public static void Configure()
    {
        if (Interlocked.Exchange(ref configured, 1) != 0 || !OperatingSystem.IsLinux())
            return;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
            return;
        ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, LargeBlock);
    }
}
