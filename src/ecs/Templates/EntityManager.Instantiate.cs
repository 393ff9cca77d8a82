using System.Runtime.InteropServices;

namespace Ecs;

public sealed partial class EntityManager
{
    readonly Dictionary<Archetype, Archetype> instanceArchetypes = new();

    /// <summary>
    /// Copies a template or any entity. A linked group is copied whole and references inside it point to the
    /// copies; references outside it are kept. Copies never carry the template mark or system-state components.
    /// </summary>
    public Entity Instantiate(Entity source)
    {
        CheckStructural();
        if (!Exists(source)) throw new ArgumentException($"Cannot instantiate {Describe(source)}: it does not exist.");
        var (archetype, row) = Locate(source);
        int groupColumn = archetype.ColumnIndex(TypeIndex<LinkedEntityGroup>.Value);
        if (groupColumn < 0) return CopyOne(source);

        var originals = GroupMembers(source, archetype.Block(groupColumn, row));
        var copies = new Entity[originals.Length];
        for (int i = 0; i < originals.Length; i++) copies[i] = CopyOne(originals[i]);
        Func<Entity, Entity> map = e =>
        {
            int at = Array.IndexOf(originals, e);
            return at < 0 ? e : copies[at];
        };
        foreach (var copy in copies)
        {
            var (to, copyRow) = Locate(copy);
            EntityRemap.Row(to, copyRow, map);
        }
        return copies[0];
    }

    public void Instantiate(Entity source, Span<Entity> copies)
    {
        for (int i = 0; i < copies.Length; i++) copies[i] = Instantiate(source);
    }

    public Entity[] Instantiate(Entity source, int count)
    {
        var copies = new Entity[count];
        Instantiate(source, copies);
        return copies;
    }

    /// <summary>The root first, then every other living member of its group once, in group order.</summary>
    Entity[] GroupMembers(Entity root, BufferBlock group)
    {
        var listed = MemoryMarshal.Cast<byte, LinkedEntityGroup>(group.Bytes);
        var members = new List<Entity>(listed.Length + 1) { root };
        foreach (var member in listed)
            if (Exists(member.Value) && !members.Contains(member.Value)) members.Add(member.Value);
        return [.. members];
    }

    Entity CopyOne(Entity source)
    {
        var (from, row) = Locate(source);
        if (!instanceArchetypes.TryGetValue(from, out var to))
        {
            to = GetOrCreateArchetype(from.types.Where(t => t != TypeIndex<Prefab>.Value && !TypeManager.GetInfo(t).IsSystemState).ToArray());
            instanceArchetypes[from] = to;
        }
        var copy = Allocate();
        Place(copy, to);
        // Placing the copy may close holes in its archetype, which can be the source's own.
        if (from == to) row = rowOf[source.Index];
        from.CopyRowTo(row, to, rowOf[copy.Index], shareBuffers: false);
        return copy;
    }
}
