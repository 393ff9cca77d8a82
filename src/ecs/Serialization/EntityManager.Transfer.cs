namespace Ecs;

public sealed partial class EntityManager
{
    /// <summary>
    /// Copies entities of another world (or of this one) here, with all their components and buffers; system-state
    /// components and remains are copied as they are, companions as on instantiate. References to entities of the
    /// set point to their copies; references to anything else become null. Returns the copy of each entity, in
    /// the order given (an entity listed twice is copied once). A failure (a companion's clone throwing, out of
    /// memory) changes neither world.
    /// </summary>
    public Entity[] CopyEntitiesFrom(EntityManager source, ReadOnlySpan<Entity> entities)
    {
        CheckStructural();
        foreach (var e in entities)
            if (!source.Exists(e))
                throw new ArgumentException($"Cannot copy {source.Describe(e)} from world \"{source.World.Name}\": it does not exist.");

        // One group per source archetype, in order of first mention, each in the order given.
        var groupOf = new Dictionary<Archetype, int>();
        var originals = new List<(Archetype From, List<Entity> Entities)>();
        var distinct = new HashSet<Entity>(entities.Length);
        foreach (var e in entities)
        {
            if (!distinct.Add(e)) continue;
            var from = source.ArchetypeOf(e);
            if (!groupOf.TryGetValue(from, out int g))
            {
                groupOf[from] = g = originals.Count;
                originals.Add((from, []));
            }
            originals[g].Entities.Add(e);
        }
        var arrival = new Arrival(this);
        foreach (var (from, list) in originals) arrival.Add([.. from.types], list.Count);
        var copyOf = new Dictionary<Entity, Entity>(distinct.Count);
        arrival.Complete(() =>
        {
            int first = 0;
            for (int g = 0; g < originals.Count; g++)
            {
                // Rows are looked up now: making room may have closed holes when copying within one world.
                var (from, list) = originals[g];
                var rows = arrival.Rows(g);
                for (int i = 0; i < list.Count; i++)
                {
                    var original = list[i];
                    rows.CopyRow(from, source.rowOf[original.Index], i);
                    copyOf[original] = arrival.Entities[first + i];
                    if (source.lingering[original.Index]) arrival.Linger(first + i);
                    if (source.names.TryGetValue(original.Index, out var name)) arrival.Name(first + i, name);
                }
                first += list.Count;
            }
            arrival.Remap(e => copyOf.TryGetValue(e, out var to) ? to : Entity.Null);
        });
        var copies = new Entity[entities.Length];
        for (int i = 0; i < entities.Length; i++) copies[i] = copyOf[entities[i]];
        return copies;
    }

    /// <summary>
    /// Moves every entity of another world here, buffers and companions included, keeping the references between
    /// them; references to entities that no longer exist become null. The source world ends empty and its entity
    /// handles stop existing. Returns the moved entities' new handles in the source's stable order. A failure
    /// (out of memory) changes neither world.
    /// </summary>
    public Entity[] MoveEntitiesFrom(EntityManager source)
    {
        if (source == this) throw new ArgumentException($"Cannot move the entities of world \"{World.Name}\" into itself.");
        CheckStructural();
        source.CheckStructural();

        var arrival = new Arrival(this);
        var groups = new List<(Archetype From, int Group)>();
        foreach (var from in source.archetypes)
        {
            from.Compact();
            if (from.count > 0) groups.Add((from, arrival.Add([.. from.types], from.count)));
        }
        arrival.Complete(() =>
        {
            var newOf = new Entity[source.nextIndex];
            int at = 0;
            foreach (var (from, group) in groups)
            {
                arrival.Rows(group).TakeFrom(from);
                for (int r = 0; r < from.count; r++, at++)
                {
                    var old = from.entities[r];
                    newOf[old.Index] = arrival.Entities[at];
                    if (source.lingering[old.Index]) arrival.Linger(at);
                    if (source.names.TryGetValue(old.Index, out var name)) arrival.Name(at, name);
                }
            }
            arrival.Remap(e => source.Exists(e) ? newOf[e.Index] : Entity.Null);
            // Emptying the source after the commit must not need memory either.
            source.freeIndices.EnsureCapacity(source.freeIndices.Count + source.liveCount);
        });
        source.ReleaseAllEntities();
        return arrival.Entities;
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

    /// <summary>
    /// Adds the entities of a checked file; entity fields are swapped from file numbers to the new entities.
    /// A failure (out of memory) leaves the world as it was.
    /// </summary>
    internal Entity[] AddDecoded(DecodedWorld file)
    {
        CheckStructural();
        var arrival = new Arrival(this);
        var groups = new int[file.Archetypes.Length];
        for (int a = 0; a < groups.Length; a++) groups[a] = arrival.Add(file.Archetypes[a].Types, file.Archetypes[a].Count);
        arrival.Complete(() =>
        {
            for (int a = 0; a < groups.Length; a++)
            {
                var decoded = file.Archetypes[a];
                var rows = arrival.Rows(groups[a]);
                foreach (var (info, bytes) in decoded.Data)
                    Buffer.BlockCopy(bytes.Array!, bytes.Offset, rows.Columns[Column(rows, info)], rows.Start * info.Size, bytes.Count);
                foreach (var (info, blocks) in decoded.Buffers)
                    Array.Copy(blocks, 0, rows.Columns[Column(rows, info)], rows.Start, blocks.Length);
            }
            // The file numbers its entities from 1 in the order they arrive.
            var created = arrival.Entities;
            arrival.Remap(e => e.Index == 0 ? Entity.Null : created[e.Index - 1]);
            foreach (var ordinal in file.Lingering) arrival.Linger(ordinal - 1);
            foreach (var (ordinal, name) in file.Names) arrival.Name(ordinal - 1, name);
        });
        return arrival.Entities;
    }

    static int Column(ArrivalRows rows, ComponentTypeInfo info) => Array.IndexOf(rows.Infos, info);

    internal int IndexLimit => nextIndex;

    internal bool IsLingering(Entity entity) => lingering[entity.Index];

    /// <summary>Entity names by entity index.</summary>
    internal IReadOnlyDictionary<int, string> Names => names;
}
