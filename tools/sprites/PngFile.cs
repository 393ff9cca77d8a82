using System.Buffers.Binary;

namespace Tools.Sprites;

/// <summary>
/// Writes RGBA pixels as a PNG through the tool's own compressor: the same pixels always give the same bytes,
/// whatever the runtime's compressor would do.
/// </summary>
static class PngFile
{
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", Deflate.Zlib(Scanlines(width, height, rgba)));
        Chunk(file, "IEND", []);
    }

    // Each row takes the filter (none, sub, up or Paeth) whose output has the smallest sum of magnitudes.
    static byte[] Scanlines(int width, int height, byte[] rgba)
    {
        var stride = width * 4;
        var raw = new byte[height * (stride + 1)];
        var candidate = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            var above = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : default;
            var best = long.MaxValue;
            foreach (var filter in (ReadOnlySpan<byte>)[0, 1, 2, 4])
            {
                var cost = Filter(filter, row, above, candidate);
                if (cost >= best) continue;
                best = cost;
                raw[y * (stride + 1)] = filter;
                candidate.CopyTo(raw, y * (stride + 1) + 1);
            }
        }
        return raw;
    }

    static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        long cost = 0;
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= 4 ? row[i - 4] : 0, up = above.IsEmpty ? 0 : above[i], corner = i >= 4 && !above.IsEmpty ? above[i - 4] : 0;
            var predicted = filter switch { 1 => left, 2 => up, 4 => Paeth(left, up, corner), _ => 0 };
            var value = (byte)(row[i] - predicted);
            output[i] = value;
            cost += Math.Abs((int)(sbyte)value);
        }
        return cost;
    }

    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var value in data)
        {
            crc ^= value;
            for (var bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        file.Write(crc);
    }
}
