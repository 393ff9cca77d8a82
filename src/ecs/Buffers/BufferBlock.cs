/*
 * Holds elements as raw bytes plus a count; DynamicBuffer gives them a type and changes the count,
 * while growth happens here.
 */
namespace Ecs;

/// <summary>The bytes behind one entity's dynamic buffer.</summary>
public sealed class BufferBlock
{
    internal byte[] data;
    internal int length;
    internal readonly int elementSize;

    internal BufferBlock(int elementSize, int capacity = 0)
    {
        this.elementSize = elementSize;
        data = capacity == 0 ? [] : new byte[capacity * elementSize];
    }

    internal int Capacity => elementSize == 0 ? int.MaxValue : data.Length / elementSize;

    internal void EnsureCapacity(int elements)
    {
        // Compared in bytes: no division on the path of every append.
        if ((long)elements * elementSize <= data.Length) return;
        // At least doubles, with room for four elements at first: 8-byte elements go from 0 to 32
        // bytes, then 64.
        int bytes = Math.Max(elements * elementSize, Math.Max(data.Length * 2, elementSize * 4));
        Array.Resize(ref data, bytes);
    }

    internal BufferBlock Clone()
    {
        // The copy's capacity is the length, so spare room is dropped.
        var copy = new BufferBlock(elementSize, length);
        Buffer.BlockCopy(data, 0, copy.data, 0, length * elementSize);
        copy.length = length;
        return copy;
    }

    internal Span<byte> Bytes => data.AsSpan(0, length * elementSize);
}
