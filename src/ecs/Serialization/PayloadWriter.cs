/*
 * Builds a payload in one array: each append reserves its space through Take, which grows the
 * array when needed and advances the length that bounds Written.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ecs;

/// <summary>A growable little-endian byte buffer for building a world payload.</summary>
internal sealed class PayloadWriter(int capacity = 4096)
{
    byte[] bytes = new byte[Math.Max(capacity, 16)];
    int length;

    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, length);

    public void Int(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void Byte(byte value) => Take(1)[0] = value;

    public void Text(string value)
    {
        // The prefix counts UTF-8 bytes, not chars: "é" stores 2, then its two bytes.
        int count = Encoding.UTF8.GetByteCount(value);
        Int(count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>Appends the bytes and returns where they landed, for patching in place.</summary>
    public Span<byte> Bytes(ReadOnlySpan<byte> value)
    {
        // Patch the returned span before the next append: growth moves the data to a new array,
        // and later writes through the old span are lost.
        var into = Take(value.Length);
        value.CopyTo(into);
        return into;
    }

    Span<byte> Take(int count)
    {
        // At least doubles: with 14 of 16 bytes used, taking 4 gives max(18, 32) = 32.
        if (length + count > bytes.Length)
            Array.Resize(ref bytes, (int)Math.Min(Array.MaxLength, Math.Max(length + (long)count, bytes.Length * 2L)));
        var span = bytes.AsSpan(length, count);
        length += count;
        return span;
    }
}
