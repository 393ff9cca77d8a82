using System.Diagnostics;

namespace Ecs;

public sealed partial class EntityManager
{
    /// <summary>
    /// Copies entities of another world (or of this one) here, with all their components and buffers; system-state
    /// components and remains are copied as they are, companions as on instantiate. References to entities of the
    /// set point to their copies; references to anything else become null. Returns the copy of each entity, in
    /// the order given (an entity listed twice is copied once).
    /// </summary>
    public Entity[] CopyEntitiesFrom(EntityManager source, ReadOnlySpan<Entity> entities)
    {
        CheckStructural();
        foreach (var e in entities)
            if (!source.Exists(e))
                throw new ArgumentException($"Cannot copy {source.Describe(e)} from world \"{source.World.Name}\": it does not exist.");

        var copyOf = new Dictionary<Entity, Entity>(entities.Length);
        var copies = new Entity[entities.Length];
        for (int i = 0; i < entities.Length; i++)
        {
            if (!copyOf.TryGetValue(entities[i], out var copy)) copyOf[entities[i]] = copy = CopyFrom(source, entities[i]);
            copies[i] = copy;
        }
        Func<Entity, Entity> map = e => copyOf.TryGetValue(e, out var to) ? to : Entity.Null;
        foreach (var copy in copyOf.Values)
        {
            var (archetype, row) = Locate(copy);
            EntityRemap.Row(archetype, row, map);
        }
        return copies;
    }

    Entity CopyFrom(EntityManager source, Entity original)
    {
        var to = GetOrCreateArchetype([.. source.ArchetypeOf(original).types]);
        var copy = Allocate();
        Place(copy, to);
        // Placing may have compacted the row's archetype when copying within one world.
        var (from, row) = source.Locate(original);
        from.CopyRowTo(row, to, rowOf[copy.Index], shareBuffers: false);
        lingering[copy.Index] = source.lingering[original.Index];
        if (source.names.TryGetValue(original.Index, out var name)) names[copy.Index] = name;
        return copy;
    }

    /// <summary>
    /// Moves every entity of another world here, buffers and companions included, keeping the references between
    /// them; references to entities that no longer exist become null. The source world ends empty and its entity
    /// handles stop existing. Returns the moved entities' new handles in the source's stable order.
    /// </summary>
    public Entity[] MoveEntitiesFrom(EntityManager source)
    {
        if (source == this) throw new ArgumentException($"Cannot move the entities of world \"{World.Name}\" into itself.");
        CheckStructural();
        source.CheckStructural();

        ReserveEntities(source.liveCount);
        var moved = new Entity[source.liveCount];
        var newOf = new Entity[source.nextIndex];
        var ranges = new List<(Archetype To, int Start, int Count)>();
        int at = 0;
        foreach (var from in source.archetypes)
        {
            from.Compact();
            if (from.count == 0) continue;
            var to = GetOrCreateArchetype([.. from.types]);
            int start = AppendRows(to, from.count);
            for (int r = 0; r < from.count; r++)
            {
                var old = from.entities[r];
                var e = to.entities[start + r];
                newOf[old.Index] = e;
                moved[at++] = e;
                lingering[e.Index] = source.lingering[old.Index];
                if (source.names.TryGetValue(old.Index, out var name)) names[e.Index] = name;
            }
            CopyColumns(from, to, start);
            ranges.Add((to, start, from.count));
        }
        Func<Entity, Entity> map = e => source.Exists(e) ? newOf[e.Index] : Entity.Null;
        foreach (var (to, start, count) in ranges) RemapRows(to, start, count, map);
        source.ReleaseAllEntities();
        return moved;
    }

    /// <summary>Creates <paramref name="count"/> entities in one archetype, in consecutive rows; returns the first row.</summary>
    int AppendRows(Archetype archetype, int count)
    {
        archetype.Compact();
        int start = archetype.count;
        for (int i = 0; i < count; i++) Place(Allocate(), archetype);
        Debug.Assert(archetype.count == start + count && archetype.holes == 0);
        return start;
    }

    // Same types on both sides, so the columns line up; buffers and companions change hands, not copies.
    static void CopyColumns(Archetype from, Archetype to, int start)
    {
        for (int c = 0; c < from.columns.Length; c++)
        {
            var info = from.columnInfos[c];
            if (info.Kind == ComponentKind.Data)
                Buffer.BlockCopy(from.columns[c], 0, to.columns[c], start * info.Size, from.count * info.Size);
            else Array.Copy(from.columns[c], 0, to.columns[c], start, from.count);
        }
    }

    static void RemapRows(Archetype archetype, int start, int count, Func<Entity, Entity> map)
    {
        for (int c = 0; c < archetype.columnInfos.Length; c++)
        {
            var info = archetype.columnInfos[c];
            if (!info.HasEntityFields) continue;
            if (info.Kind == ComponentKind.Data)
                EntityRemap.Bytes(((byte[])archetype.columns[c]).AsSpan(start * info.Size, count * info.Size), info.EntityOffsets, info.Size, map);
            else if (info.Kind == ComponentKind.Buffer)
                for (int r = start; r < start + count; r++) EntityRemap.Block(archetype.Block(c, r), info, map);
        }
    }

    void ReleaseAllEntities()
    {
        foreach (var archetype in archetypes)
        {
            for (int r = 0; r < archetype.count; r++)
            {
                int index = archetype.entities[r].Index;
                if (index == 0) continue;
                archetypeOf[index] = null;
                lingering[index] = false;
                versions[index]++;
                freeIndices.Push(index);
            }
            Array.Clear(archetype.entities, 0, archetype.count);
            for (int c = 0; c < archetype.columns.Length; c++)
                if (archetype.columnInfos[c].Kind != ComponentKind.Data) Array.Clear(archetype.columns[c], 0, archetype.count);
            archetype.count = 0;
            archetype.holes = 0;
        }
        names.Clear();
        liveCount = 0;
    }

    /// <summary>Adds the entities of a checked file; entity fields are swapped from file numbers to the new entities.</summary>
    internal Entity[] AddDecoded(DecodedWorld file)
    {
        CheckStructural();
        ReserveEntities(file.EntityCount);
        var created = new Entity[file.EntityCount];
        var placed = new (Archetype To, int Start)[file.Archetypes.Length];
        for (int a = 0; a < file.Archetypes.Length; a++)
        {
            var decoded = file.Archetypes[a];
            var to = GetOrCreateArchetype(decoded.Types);
            int start = AppendRows(to, decoded.Count);
            Array.Copy(to.entities, start, created, decoded.FirstOrdinal - 1, decoded.Count);
            foreach (var (info, bytes) in decoded.Data)
                Buffer.BlockCopy(bytes.Array!, bytes.Offset, to.columns[to.ColumnIndex(info.Index)], start * info.Size, bytes.Count);
            foreach (var (info, blocks) in decoded.Buffers)
                Array.Copy(blocks, 0, to.columns[to.ColumnIndex(info.Index)], start, blocks.Length);
            placed[a] = (to, start);
        }
        Func<Entity, Entity> map = e => e.Index == 0 ? Entity.Null : created[e.Index - 1];
        for (int a = 0; a < placed.Length; a++) RemapRows(placed[a].To, placed[a].Start, file.Archetypes[a].Count, map);
        foreach (var ordinal in file.Lingering) lingering[created[ordinal - 1].Index] = true;
        foreach (var (ordinal, name) in file.Names) names[created[ordinal - 1].Index] = name;
        return created;
    }

    // One resize for a bulk arrival instead of a doubling every few thousand entities.
    void ReserveEntities(int extra)
    {
        long needed = (long)nextIndex + Math.Max(0, extra - freeIndices.Count);
        if (needed <= versions.Length) return;
        int size = (int)Math.Min(Array.MaxLength, Math.Max(needed, versions.Length * 2L));
        Array.Resize(ref versions, size);
        Array.Resize(ref archetypeOf, size);
        Array.Resize(ref rowOf, size);
        Array.Resize(ref lingering, size);
    }

    internal int IndexLimit => nextIndex;

    internal bool IsLingering(Entity entity) => lingering[entity.Index];

    /// <summary>Entity names by entity index.</summary>
    internal IReadOnlyDictionary<int, string> Names => names;
}
