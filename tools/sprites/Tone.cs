using SkiaSharp;

namespace Tools.Sprites;

/// <summary>Colour arithmetic of the palette, in plain sRGB bytes so every run gives the same values.</summary>
static class Tone
{
    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));

    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 250, 240, c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(40, 20, 30, c.Alpha), t);

    static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
