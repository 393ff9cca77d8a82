/*
 * Turns a PNG file into plain RGBA bytes so that tests can compare pictures by their pixels. Read
 * walks the chunks, taking the size from IHDR and joining the IDAT data, then inflates the result
 * and undoes the row filters from top to bottom.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Game.Tests.Assets;

/// <summary>Decodes the 8-bit RGBA PNGs the sprite tool writes (any of the five row filters).</summary>
static class PngPixels
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var file = File.ReadAllBytes(path);
        int width = 0, height = 0;
        using var compressed = new MemoryStream();
        // Starts after the 8-byte signature. A chunk is a 4-byte length, a 4-byte type, the data
        // and a 4-byte checksum, which makes the step 12 + length.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != 6) throw new InvalidDataException($"{path}: not 8-bit RGBA");
            }
            else if (type == "IDAT") compressed.Write(data);
            at += 12 + length;
        }
        // The IDAT chunks are pieces of a single zlib stream, so inflating has to wait until all
        // are joined.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.GetBuffer();
        var stride = width * 4;
        var rgba = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each stored row is one filter byte followed by stride bytes of pixels.
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                int value = raw[y * (stride + 1) + 1 + x];
                // Filters work on the same channel of the neighbouring pixel, hence 4 bytes back.
                // Neighbours are read from the decoded output, which is why rows and bytes must go
                // in order; those outside the picture count as 0.
                int left = x >= 4 ? rgba[y * stride + x - 4] : 0;
                int up = y > 0 ? rgba[(y - 1) * stride + x] : 0;
                int corner = x >= 4 && y > 0 ? rgba[(y - 1) * stride + x - 4] : 0;
                value += filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"{path}: row filter {filter}"),
                };
                // Filter sums wrap at 256: 200 + 100 is stored as 44.
                rgba[y * stride + x] = (byte)value;
            }
        }
        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
