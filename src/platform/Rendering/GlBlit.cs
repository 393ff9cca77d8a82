using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>rlgl's framebuffer copy as raylib 5.5 exports it (the binding's own form takes no rectangles).</summary>
internal static unsafe partial class GlBlit
{
    const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;

    /// <summary>Copies from the bound read framebuffer to the bound draw framebuffer; the rectangles are GL's corner pairs.</summary>
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void Framebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>
    /// A framebuffer with a colour texture stored as BGRA bytes, the order of a window's own pixels, or null when
    /// raylib's GL loader is not reachable. A software GL copies such a texture, upside down in GL's terms,
    /// to the window as a plain memory copy, where any other copy runs a shader over every pixel.
    /// </summary>
    public static (uint Framebuffer, uint Texture)? LoadWindowOrder(int width, int height)
    {
        var texImage = TexImage2D();
        if (texImage == null)
            return null;
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0)
            return null;
        Rlgl.EnableTexture(texture);
        texImage(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, null);
        Rlgl.DisableTexture();
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (Rlgl.FramebufferComplete(framebuffer))
            return (framebuffer, texture);
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(texture);
        return null;
    }

    // glTexImage2D through the pointer raylib's loader filled in when the window opened.
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_glTexImage2D", out var slot))
            return null;
        return (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)*(nint*)slot;
    }
}
