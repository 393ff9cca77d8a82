using System.Buffers.Binary;
using System.Numerics;

namespace Ecs;

/// <summary>
/// The envelope of a serialized world: a 16-byte header (magic, format version, payload length, CRC-32C of
/// the payload), all little-endian, followed by the payload.
/// </summary>
internal static class WorldFile
{
    public const int HeaderSize = 16;
    public const int FormatVersion = 1;
    /// <summary>More entities than any world of ours holds; a file claiming more is refused before anything is allocated.</summary>
    public const int MaxEntities = 1 << 22;
    const int FirstChunk = 1 << 20;

    static ReadOnlySpan<byte> Magic => "ECSW"u8;

    public static void WriteHeader(Span<byte> header, ReadOnlySpan<byte> payload)
    {
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], Checksum(payload));
    }

    /// <summary>Reads one envelope and returns its payload once the header and checksum check out.</summary>
    public static byte[] ReadPayload(BinaryReader reader, string source)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        int got = ReadUpTo(reader, header);
        int compared = Math.Min(got, Magic.Length);
        if (got == 0) throw Refused(source, "it is empty");
        if (!header[..compared].SequenceEqual(Magic[..compared])) throw Refused(source, "it is not a world file (bad magic)");
        if (got < HeaderSize) throw Refused(source, $"truncated: the header has {got} of its {HeaderSize} bytes");

        int version = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        if (version != FormatVersion)
            throw Refused(source, $"format version {version} is not supported (this build reads version {FormatVersion})");
        int length = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        if (length < 0) throw Refused(source, $"bad payload length {length}");

        var payload = ReadExactly(reader, length, source);
        uint expected = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        if (Checksum(payload) != expected) throw Refused(source, "checksum mismatch (the payload is corrupted)");
        return payload;
    }

    // Unless the stream knows its length, grows as bytes arrive, so that a corrupted length cannot make us
    // allocate gigabytes before the data runs out.
    static byte[] ReadExactly(BinaryReader reader, int length, string source)
    {
        var stream = reader.BaseStream;
        long known = stream.CanSeek ? stream.Length - stream.Position : -1;
        if (known >= 0 && known < length) throw Refused(source, $"truncated: the payload has {known} of its {length} bytes");
        var payload = new byte[known >= 0 ? length : Math.Min(length, FirstChunk)];
        int have = 0;
        while (have < length)
        {
            if (have == payload.Length) Array.Resize(ref payload, (int)Math.Min(length, payload.Length * 2L));
            int n = reader.Read(payload, have, payload.Length - have);
            if (n == 0) throw Refused(source, $"truncated: the payload has {have} of its {length} bytes");
            have += n;
        }
        return payload;
    }

    static int ReadUpTo(BinaryReader reader, Span<byte> into)
    {
        int have = 0;
        while (have < into.Length)
        {
            int n = reader.Read(into[have..]);
            if (n == 0) break;
            have += n;
        }
        return have;
    }

    /// <summary>CRC-32C (Castagnoli), hardware-accelerated where the processor has it.</summary>
    public static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint crc = ~0u;
        int i = 0;
        for (; i + 8 <= bytes.Length; i += 8) crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..]));
        for (; i < bytes.Length; i++) crc = BitOperations.Crc32C(crc, bytes[i]);
        return ~crc;
    }

    /// <summary>Names the stream for messages when it is a file.</summary>
    public static string SourceOf(Stream stream) => stream is FileStream file ? $" \"{file.Name}\"" : "";

    public static InvalidDataException Refused(string source, string problem) =>
        new($"World file{source} refused: {problem}.");
}
