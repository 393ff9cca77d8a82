namespace Ecs;

/// <summary>
/// Writes the payload of a world: the component types it uses (sorted by stable name), then archetype by
/// archetype in creation order its entities in arrival order, column by column. Entities are numbered from 1
/// in that order and every entity field holds that number, so the bytes do not depend on entity indices.
/// </summary>
internal sealed class WorldEncoder
{
    readonly EntityManager manager;
    readonly List<Archetype> archetypes = [];
    readonly List<Entity> order = [];
    readonly int[] ordinalOf;
    readonly ComponentTypeInfo[] types;
    readonly Dictionary<int, int> fileIdOf = [];
    readonly Func<Entity, Entity> toFile;
    readonly PayloadWriter writer;

    public WorldEncoder(EntityManager manager)
    {
        this.manager = manager;
        ordinalOf = new int[manager.IndexLimit];
        toFile = ToFile;
        var used = new HashSet<ComponentTypeInfo>();
        long bytes = 4096;
        foreach (var archetype in manager.archetypes)
        {
            archetype.Compact();
            if (archetype.count == 0) continue;
            archetypes.Add(archetype);
            for (int r = 0; r < archetype.count; r++)
            {
                order.Add(archetype.entities[r]);
                ordinalOf[archetype.entities[r].Index] = order.Count;
            }
            foreach (var info in Stored(archetype))
            {
                used.Add(info);
                bytes += info.Kind == ComponentKind.Buffer ? BufferBytes(archetype, info) : (long)archetype.count * info.Size;
            }
        }
        types = [.. used.OrderBy(i => i.FullName, StringComparer.Ordinal)];
        for (int i = 0; i < types.Length; i++) fileIdOf[types[i].Index] = i;
        bytes += types.Sum(t => 13L + 3 * (t.FullName.Length + t.Layout.Length));
        writer = new PayloadWriter((int)Math.Min(bytes, Array.MaxLength));
    }

    public ReadOnlySpan<byte> Encode()
    {
        WriteTypes();
        writer.Int(order.Count);
        writer.Int(archetypes.Count);
        foreach (var archetype in archetypes) WriteArchetype(archetype);
        WriteLingering();
        WriteNames();
        // Refused here rather than written: the loader would refuse the file, and the world it replaces with it.
        if (order.Count > WorldFile.MaxEntities || order.Count > writer.Written.Length)
            throw new InvalidOperationException(
                $"World \"{manager.World.Name}\" cannot be stored: its {order.Count} entities are more than a world file holds " +
                $"(at most one entity per payload byte, here {writer.Written.Length}, and at most {WorldFile.MaxEntities}).");
        return writer.Written;
    }

    static long BufferBytes(Archetype archetype, ComponentTypeInfo info)
    {
        var blocks = (BufferBlock[])archetype.columns[archetype.ColumnIndex(info.Index)];
        long bytes = 0;
        for (int r = 0; r < archetype.count; r++) bytes += 4 + (long)blocks[r].length * info.ElementSize;
        return bytes;
    }

    // Companion objects are managed references and stay out of the file.
    static IEnumerable<ComponentTypeInfo> Stored(Archetype archetype) =>
        archetype.infos.Where(i => i.Kind != ComponentKind.Managed);

    // A reference to an entity that no longer exists is written as null: it would dangle after loading anyway.
    Entity ToFile(Entity e) => manager.Exists(e) ? new Entity(ordinalOf[e.Index], 1) : Entity.Null;

    void WriteTypes()
    {
        writer.Int(types.Length);
        foreach (var info in types)
        {
            writer.Text(info.FullName);
            writer.Byte(StoredKind.Code(info.Kind));
            writer.Int(info.ElementSize);
            writer.Text(info.Layout);
        }
    }

    void WriteArchetype(Archetype archetype)
    {
        var stored = Stored(archetype).OrderBy(i => fileIdOf[i.Index]).ToArray();
        writer.Int(stored.Length);
        foreach (var info in stored) writer.Int(fileIdOf[info.Index]);
        writer.Int(archetype.count);
        foreach (var info in stored)
        {
            int column = archetype.ColumnIndex(info.Index);
            if (info.Kind == ComponentKind.Data) WriteData(info, (byte[])archetype.columns[column], archetype.count);
            else if (info.Kind == ComponentKind.Buffer) WriteBuffers(info, (BufferBlock[])archetype.columns[column], archetype.count);
        }
    }

    void WriteData(ComponentTypeInfo info, byte[] column, int count)
    {
        var written = writer.Bytes(column.AsSpan(0, count * info.Size));
        EntityRemap.Bytes(written, info.EntityOffsets, info.Size, toFile);
    }

    void WriteBuffers(ComponentTypeInfo info, BufferBlock[] blocks, int count)
    {
        for (int r = 0; r < count; r++)
        {
            writer.Int(blocks[r].length);
            var written = writer.Bytes(blocks[r].Bytes);
            EntityRemap.Bytes(written, info.EntityOffsets, info.ElementSize, toFile);
        }
    }

    void WriteLingering()
    {
        var remains = new List<int>();
        for (int i = 0; i < order.Count; i++)
            if (manager.IsLingering(order[i])) remains.Add(i + 1);
        writer.Int(remains.Count);
        foreach (var ordinal in remains) writer.Int(ordinal);
    }

    void WriteNames()
    {
        var named = manager.Names.Select(n => (Ordinal: ordinalOf[n.Key], Name: n.Value)).Where(n => n.Ordinal > 0).OrderBy(n => n.Ordinal).ToArray();
        writer.Int(named.Length);
        foreach (var (ordinal, name) in named)
        {
            writer.Int(ordinal);
            writer.Text(name);
        }
    }
}
