/*
 * Writes the four vertices of a textured quad into the caller's span, which must hold at least
 * four. Fill sends each corner of a local rectangle through Corner, which transforms it and stores
 * the remaining attributes unchanged; the colour is expected already packed, as Pack does.
 */
using System.Numerics;

namespace Platform.Rendering;

static class QuadVertices
{
    /// <summary>Corners bottom-left, bottom-right, top-right, top-left of the local rectangle min..max.</summary>
    public static void Fill(Span<SpriteVertex> corners, in Matrix4x4 transform, Vector2 min, Vector2 max,
        UvRect uv, uint color, MaterialFloats material)
    {
        Corner(ref corners[0], transform, min.X, min.Y, uv.U0, uv.VBottom, 0f, 0f, color, material);
        Corner(ref corners[1], transform, max.X, min.Y, uv.U1, uv.VBottom, 1f, 0f, color, material);
        Corner(ref corners[2], transform, max.X, max.Y, uv.U1, uv.VTop, 1f, 1f, color, material);
        Corner(ref corners[3], transform, min.X, max.Y, uv.U0, uv.VTop, 0f, 1f, color, material);
    }

    static void Corner(ref SpriteVertex v, in Matrix4x4 m, float x, float y, float u, float tv,
        float localU, float localV, uint color, MaterialFloats material)
    {
        // Row-vector product with z = 0 and w = 1, so M41 to M43 are the translation. No w is
        // computed, so the transform must be affine.
        v.X = x * m.M11 + y * m.M21 + m.M41;
        v.Y = x * m.M12 + y * m.M22 + m.M42;
        v.Z = x * m.M13 + y * m.M23 + m.M43;
        v.U = u;
        v.V = tv;
        v.Color = color;
        v.LocalU = localU;
        v.LocalV = localV;
        v.Fill = material.Fill;
        v.Frac = material.Frac;
        v.Grayscale = material.Grayscale;
    }

    public static uint Pack(Vector4 rgba)
    {
        // Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 127.5 + 0.5 = 128.
        // Red takes the lowest byte, so opaque red packs to 0xFF0000FF.
        static uint Byte(float c) => (uint)(Math.Clamp(c, 0f, 1f) * 255f + 0.5f);
        return Byte(rgba.X) | Byte(rgba.Y) << 8 | Byte(rgba.Z) << 16 | Byte(rgba.W) << 24;
    }
}
