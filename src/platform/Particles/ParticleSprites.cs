/*
 * Draws a 32 by 32 dot in memory on first use and returns that same sprite from then on.
 */
using Platform.Rendering;

namespace Platform.Particles;

/// <summary>The sprite of particles that name none: a soft white dot.</summary>
public static class ParticleSprites
{
    static readonly Lazy<Sprite> softDot = new(MakeSoftDot);

    public static Sprite SoftDot => softDot.Value;

    static Sprite MakeSoftDot()
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measures from the pixel's centre, scaled to -1..1: x = 0 gives -0.96875 and x =
                // 31 gives 0.96875, so the dot is symmetric.
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                // Corners lie further than 1 from the centre; clamping makes them transparent and
                // keeps a negative base out of Pow, which would return NaN.
                var falloff = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(MathF.Pow(falloff, 0.8f) * 255f);
            }
        }
        return Sprite.Whole(SpriteTexture.FromPixels("soft dot", size, size, pixels), size);
    }
}
