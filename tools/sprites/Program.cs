using System.Numerics;

namespace Tools.Sprites;

/// <summary>
/// Draws the game's sprites into assets/sprites (or the folder given): each a 64×64 shape with smooth
/// edges, the same bytes on every run.
/// </summary>
static class Program
{
    const int Size = 64;

    static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepository(), "assets", "sprites");
        Directory.CreateDirectory(folder);
        foreach (var (name, paint) in Sprites())
        {
            var pixels = new byte[Size * Size * 4];
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                    Put(pixels, x, y, paint(new Vector2((x + 0.5f) / Size * 2f - 1f, 1f - (y + 0.5f) / Size * 2f)));
            PngFile.Write(Path.Combine(folder, name + ".png"), Size, Size, pixels);
            Console.WriteLine($"{name}.png");
        }
        return 0;
    }

    // Each shape maps a point of [-1, 1]² (y up) to a colour with coverage in alpha.
    static IEnumerable<(string Name, Func<Vector2, Vector4> Paint)> Sprites() =>
    [
        ("white", _ => Vector4.One),
        ("coin", p => Disc(p, 0.95f, p.Length() < 0.7f ? Rgb(250, 200, 0) : Rgb(215, 150, 0))),
        ("gem", p => Cover(0.9f - MathF.Abs(p.X) - MathF.Abs(p.Y) * 0.8f, p.X + p.Y > 0f ? Rgb(120, 235, 255) : Rgb(0, 170, 230))),
        ("pot", p => Cover(MathF.Min(0.85f - MathF.Abs(p.Y), 0.8f - 0.15f * p.Y - MathF.Abs(p.X)), p.Y > 0.55f ? Rgb(190, 90, 50) : Rgb(215, 110, 65))),
        ("leaf", p => Cover(0.85f - (MathF.Abs(p.X) * 1.8f + p.Y * p.Y), MathF.Abs(p.X) < 0.05f ? Rgb(60, 140, 40) : Rgb(90, 190, 60))),
    ];

    static Vector4 Disc(Vector2 p, float radius, Vector4 color) => Cover(radius - p.Length(), color);

    // One pixel is 2/Size wide in these units; the edge ramps over it.
    static Vector4 Cover(float inside, Vector4 color) => color with { W = Math.Clamp(inside * Size / 2f + 0.5f, 0f, 1f) };

    static Vector4 Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    static void Put(byte[] pixels, int x, int y, Vector4 color)
    {
        var i = (y * Size + x) * 4;
        var covered = color.W > 0f ? color : Vector4.Zero;
        pixels[i] = (byte)MathF.Round(covered.X * 255f);
        pixels[i + 1] = (byte)MathF.Round(covered.Y * 255f);
        pixels[i + 2] = (byte)MathF.Round(covered.Z * 255f);
        pixels[i + 3] = (byte)MathF.Round(covered.W * 255f);
    }

    static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Garden.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run the tool inside the repository, or name the output folder");
    }
}
