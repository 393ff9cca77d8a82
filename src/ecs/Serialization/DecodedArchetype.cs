namespace Ecs;

/// <summary>The entities of one archetype as read from a file, checked and not yet in any world.</summary>
internal sealed class DecodedArchetype(int[] types, int count, int firstOrdinal)
{
    /// <summary>Sorted type indices of this process.</summary>
    public int[] Types { get; } = types;
    public int Count { get; } = count;
    /// <summary>File number of the first entity; the rest follow in order.</summary>
    public int FirstOrdinal { get; } = firstOrdinal;
    /// <summary>Data columns as they lie in the payload.</summary>
    public List<(ComponentTypeInfo Info, ArraySegment<byte> Bytes)> Data { get; } = [];
    public List<(ComponentTypeInfo Info, BufferBlock[] Blocks)> Buffers { get; } = [];
}
