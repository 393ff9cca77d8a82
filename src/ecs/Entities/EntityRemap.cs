/*
 * Replaces entity references inside stored components by passing each through a mapping function.
 * A row is walked column by column, skipping types without entity fields, and both data values and
 * buffer elements end in the same byte loop, which writes in place.
 */
using System.Runtime.InteropServices;

namespace Ecs;

/// <summary>Rewrites entity references stored in component bytes, using each type's entity field offsets.</summary>
internal static class EntityRemap
{
    public static void Row(Archetype archetype, int row, Func<Entity, Entity> map)
    {
        for (int c = 0; c < archetype.columnInfos.Length; c++)
        {
            var info = archetype.columnInfos[c];
            if (!info.HasEntityFields) continue;
            if (info.Kind == ComponentKind.Data) Bytes(archetype.DataBytes(c, row), info.EntityOffsets, info.Size, map);
            else if (info.Kind == ComponentKind.Buffer) Block(archetype.Block(c, row), info, map);
        }
    }

    public static void Block(BufferBlock block, ComponentTypeInfo info, Func<Entity, Entity> map) =>
        Bytes(block.Bytes, info.EntityOffsets, info.ElementSize, map);

    /// <summary>Patches every element of a run of structs of <paramref name="stride"/> bytes.</summary>
    public static void Bytes(Span<byte> bytes, int[] offsets, int stride, Func<Entity, Entity> map)
    {
        // A zero stride would never advance the loop below.
        if (offsets.Length == 0 || stride == 0) return;
        for (int at = 0; at + stride <= bytes.Length; at += stride)
        {
            foreach (var offset in offsets)
            {
                // An Entity is two ints, hence 8 bytes. With stride 16 and offset 4, the second
                // element's field covers bytes 20 to 27.
                ref var field = ref MemoryMarshal.AsRef<Entity>(bytes.Slice(at + offset, 8));
                field = map(field);
            }
        }
    }
}
