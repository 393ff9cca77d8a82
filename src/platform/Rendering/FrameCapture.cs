using Raylib_cs;

namespace Platform.Rendering;

/// <summary>The pixels of a drawn frame, rows from the top, RGBA.</summary>
public sealed unsafe class FrameCapture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    /// <summary>The pixel at column x, row y from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>Reads the back buffer; call after drawing and before the frame is presented.</summary>
    public static FrameCapture FromScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new FrameCapture(image.Width, image.Height, new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        fixed (byte* data = Rgba)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path))
                throw new IOException($"{path}: the screenshot could not be written");
        }
    }
}
