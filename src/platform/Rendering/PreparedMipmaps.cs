using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// A texture decoded with every mip level ahead of its upload, in raylib's memory until the upload has copied it
/// (then it is freed at once, so the pixels are not held twice).
/// </summary>
internal sealed class PreparedMipmaps(Image image)
{
    int released;

    public Image Image { get; } = image;

    public void Release()
    {
        if (Interlocked.Exchange(ref released, 1) != 0)
            return;
        Raylib.UnloadImage(Image);
        GC.SuppressFinalize(this);
    }

    // A texture prepared and never drawn still gives its pixels back.
    ~PreparedMipmaps() => Release();
}
