using System.Buffers.Binary;

namespace Platform.Rendering;

/// <summary>
/// Pixels that sprites cut from: a PNG file or RGBA bytes in memory. The size is known without a
/// graphics device; the window's backend uploads it the first time it is drawn.
/// </summary>
public sealed class SpriteTexture
{
    SpriteTexture(string name, int width, int height, string? path, byte[]? pixels, bool smooth)
    {
        Smooth = smooth;
        Name = name;
        Width = width;
        Height = height;
        Path = path;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG file, or null for pixels made in memory.</summary>
    public string? Path { get; }

    /// <summary>RGBA8 rows from the top, or null for a file.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Pixels of a bilinear-filtered texture: true for sprites, false for crisp pixel art.</summary>
    public bool Smooth { get; }

    /// <summary>The mipmap chain made ahead of the upload (see <see cref="TextureCache.Prepare"/>), or null.</summary>
    internal PreparedMipmaps? Prepared { get; set; }

    Task? preparing;

    /// <summary>
    /// Starts decoding the pixels and making their mipmaps on the thread pool, so that the first frame drawing
    /// this texture only uploads it; the upload waits for a preparation still running. Needs no window.
    /// </summary>
    public void PrepareInBackground() => preparing ??= Task.Run(() => TextureCache.Prepare(this));

    // A preparation that failed leaves the upload to decode again and report the file.
    internal void WaitPrepared()
    {
        try
        {
            preparing?.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    public static SpriteTexture FromPixels(string name, int width, int height, byte[] rgba, bool smooth = true)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"texture \"{name}\": {rgba.Length} bytes do not make {width}x{height} RGBA pixels");
        return new SpriteTexture(name, width, height, null, rgba, smooth);
    }

    public static SpriteTexture FromFile(string path, bool smooth = true)
    {
        Span<byte> header = stackalloc byte[24];
        using (var file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !IsPng(header))
                throw new InvalidDataException($"{path}: not a PNG file");
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return new SpriteTexture(System.IO.Path.GetFileNameWithoutExtension(path), width, height, path, null, smooth);
    }

    static bool IsPng(ReadOnlySpan<byte> header) =>
        header[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])
        && header[12..16].SequenceEqual("IHDR"u8);

    public override string ToString() => $"{Name} {Width}x{Height}";
}
