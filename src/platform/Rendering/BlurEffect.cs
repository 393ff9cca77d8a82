namespace Platform.Rendering;

/// <summary>
/// The blur of the main camera's picture behind popups: the world renders into a texture of the view's size
/// shifted right by <see cref="DownSample"/> bits, then 2 × <see cref="Iterations"/> cycles of two passes
/// blur it, cycle i with a radius of <see cref="Range"/> × (i + 1); the last pass writes to the screen.
/// </summary>
public sealed class BlurEffect
{
    public bool Enabled { get; set; }

    public int DownSample { get; set; } = 2;

    public int Iterations { get; set; } = 2;

    public float Range { get; set; } = 0.6f;

    /// <summary>The "_Radius" of each cycle, in order; empty when nothing is drawn.</summary>
    public float[] PassRadii()
    {
        var cycles = Iterations * 2;
        if (cycles <= 0)
            return [];
        var radii = new float[cycles];
        for (var i = 0; i < cycles; i++)
            radii[i] = Range + Range * i;
        return radii;
    }

    public (int Width, int Height) TargetSize(int viewWidth, int viewHeight)
    {
        var shift = Math.Clamp(DownSample, 0, 16);
        return (Math.Max(1, viewWidth >> shift), Math.Max(1, viewHeight >> shift));
    }
}
