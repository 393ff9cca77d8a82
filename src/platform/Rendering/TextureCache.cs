using Raylib_cs;

namespace Platform.Rendering;

/// <summary>GPU copies of sprite textures, made on first use and kept until the renderer goes.</summary>
sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<SpriteTexture, Texture2D> uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => uploaded.Count;

    public Texture2D Get(SpriteTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var gpu))
            return gpu;
        gpu = Upload(texture);
        uploaded.Add(texture, gpu);
        return gpu;
    }

    static Texture2D Upload(SpriteTexture texture)
    {
        Texture2D gpu;
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        else
        {
            gpu = Raylib.LoadTexture(texture.Path!);
        }
        if (gpu.Id == 0)
            throw new InvalidDataException($"texture {texture.Name} ({texture.Path ?? "pixels"}) could not be uploaded");
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
            Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
