using Raylib_cs;

namespace Platform.Rendering;

/// <summary>GPU copies of sprite textures, made on first use and kept until the renderer goes.</summary>
sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<SpriteTexture, Texture2D> uploaded = new(ReferenceEqualityComparer.Instance);

    // Before the first texture is decoded, here or ahead on the thread pool.
    static TextureCache() => NativeHeap.Configure();

    public int Count => uploaded.Count;

    public Texture2D Get(SpriteTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var gpu))
            return gpu;
        gpu = Upload(texture);
        uploaded.Add(texture, gpu);
        return gpu;
    }

    /// <summary>
    /// Decodes a texture (a file or pixels made in memory) and makes the mipmaps of a smooth one now, on the
    /// calling thread, so that its upload later is only the copy to the GPU. Needs no window.
    /// </summary>
    public static void Prepare(SpriteTexture texture)
    {
        if (texture.Prepared is not null)
            return;
        var image = Decode(texture);
        if (texture.Smooth)
            Raylib.ImageMipmaps(ref image);
        texture.Prepared = new PreparedMipmaps(image);
    }

    static Texture2D Upload(SpriteTexture texture)
    {
        Texture2D gpu;
        texture.WaitPrepared();
        if (texture.Prepared is { } prepared)
        {
            texture.Prepared = null;
            gpu = Raylib.LoadTextureFromImage(prepared.Image);
            prepared.Release();
        }
        else
        {
            var image = Decode(texture);
            // Mipmaps are made on the CPU: the driver's own path costs far more on the first texture of a software GL.
            if (texture.Smooth)
                Raylib.ImageMipmaps(ref image);
            gpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        if (gpu.Id == 0)
            throw new InvalidDataException($"texture {texture.Name} ({texture.Path ?? "pixels"}) could not be uploaded");
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    // An image in raylib's own memory, which its mipmap step may grow.
    static Image Decode(SpriteTexture texture)
    {
        if (texture.Pixels is not { } pixels)
        {
            var loaded = Raylib.LoadImage(texture.Path!);
            if (loaded.Data == null)
                throw new InvalidDataException($"texture {texture.Name} ({texture.Path}) could not be read");
            Raylib.ImageFormat(ref loaded, PixelFormat.UncompressedR8G8B8A8);
            return loaded;
        }
        fixed (byte* data = pixels)
            return Raylib.ImageCopy(new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
            Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
