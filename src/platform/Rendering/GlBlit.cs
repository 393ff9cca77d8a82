using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>rlgl's framebuffer copy as raylib 5.5 exports it (the binding's own form takes no rectangles).</summary>
internal static partial class GlBlit
{
    /// <summary>Copies from the bound read framebuffer to the bound draw framebuffer; the rectangles are GL's corner pairs.</summary>
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void Framebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
