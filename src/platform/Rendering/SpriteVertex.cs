using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// One corner of a batched quad. The quad's own 0..1 coordinates and its material floats ride along, so that
/// sprites with different floats share one draw call.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
struct SpriteVertex
{
    public float X, Y, Z;
    public float U, V;
    public uint Color;
    public float LocalU, LocalV, Fill, Frac;
    public float Grayscale;

    public const int Stride = 11 * sizeof(float);
}
