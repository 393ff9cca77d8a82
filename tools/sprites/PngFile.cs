using System.Buffers.Binary;

namespace Tools.Sprites;

/// <summary>
/// Writes RGBA pixels as a PNG with stored (uncompressed) deflate blocks: the same pixels always give the
/// same bytes, whatever the runtime's compressor would do.
/// </summary>
static class PngFile
{
    const int MaxStoredBlock = 65535;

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
        Chunk(file, "IDAT", Zlib(Scanlines(width, height, rgba)));
        Chunk(file, "IEND", []);
    }

    static byte[] Scanlines(int width, int height, byte[] rgba)
    {
        var stride = width * 4;
        var raw = new byte[height * (stride + 1)];
        for (var y = 0; y < height; y++)
            Array.Copy(rgba, y * stride, raw, y * (stride + 1) + 1, stride);
        return raw;
    }

    static byte[] Zlib(byte[] data)
    {
        using var output = new MemoryStream();
        output.Write([0x78, 0x01]);
        var offset = 0;
        Span<byte> sizes = stackalloc byte[4];
        do
        {
            var length = Math.Min(MaxStoredBlock, data.Length - offset);
            var last = offset + length == data.Length;
            output.WriteByte(last ? (byte)1 : (byte)0);
            BinaryPrimitives.WriteUInt16LittleEndian(sizes, (ushort)length);
            BinaryPrimitives.WriteUInt16LittleEndian(sizes[2..], (ushort)~length);
            output.Write(sizes);
            output.Write(data, offset, length);
            offset += length;
        }
        while (offset < data.Length);
        Span<byte> adler = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(adler, Adler32(data));
        output.Write(adler);
        return output.ToArray();
    }

    static uint Adler32(byte[] data)
    {
        uint a = 1, b = 0;
        foreach (var value in data)
        {
            a = (a + value) % 65521;
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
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
