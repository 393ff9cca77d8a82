/*
 * Hands out render textures by exact size, loading one only when no returned texture matches. A
 * texture stays listed in all from its creation until Dispose, and in free just while nobody holds
 * it.
 */
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Render textures taken for one frame and given back; made once per size and reused.</summary>
sealed class RenderTexturePool : IDisposable
{
    readonly List<RenderTexture2D> free = [];
    readonly List<RenderTexture2D> all = [];

    public int Created => all.Count;

    public RenderTexture2D Take(int width, int height)
    {
        var i = free.FindIndex(t => t.Texture.Width == width && t.Texture.Height == height);
        if (i >= 0)
        {
            var found = free[i];
            free.RemoveAt(i);
            return found;
        }
        var made = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made.Texture, TextureWrap.Clamp);
        all.Add(made);
        return made;
    }

    /// <summary>
    /// Give a taken texture back once: listed twice, it could be handed to two holders at the same
    /// time.
    /// </summary>
    public void Release(RenderTexture2D texture) => free.Add(texture);

    public void Dispose()
    {
        // Goes through all rather than free, so textures still taken are unloaded too.
        foreach (var texture in all)
            Raylib.UnloadRenderTexture(texture);
        all.Clear();
        free.Clear();
    }
}
