namespace Ecs;

public sealed partial class EntityManager
{
    /// <summary>
    /// Copies a template or any entity. A linked group is copied whole and references inside it point to the
    /// copies; references outside it are kept. Copies never carry the template mark or system-state components.
    /// </summary>
    public Entity Instantiate(Entity source)
    {
        CheckStructural();
        if (!Exists(source)) throw new ArgumentException($"Cannot instantiate {Describe(source)}: it does not exist.");
        if (!HasComponent<LinkedEntityGroup>(source)) return CopyOne(source);

        var group = GetBuffer<LinkedEntityGroup>(source).ToArray();
        var map = new Dictionary<Entity, Entity>(group.Length);
        map[source] = Entity.Null;
        foreach (var member in group)
            if (Exists(member.Value) && !map.ContainsKey(member.Value)) map[member.Value] = Entity.Null;
        foreach (var original in map.Keys.ToArray()) map[original] = CopyOne(original);
        foreach (var copy in map.Values) RemapEntities(copy, map);
        return map[source];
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

    Entity CopyOne(Entity source)
    {
        var (from, row) = Locate(source);
        var to = GetOrCreateArchetype(from.types.Where(t => t != TypeIndex<Prefab>.Value && !TypeManager.GetInfo(t).IsSystemState).ToArray());
        var copy = Allocate();
        Place(copy, to);
        var (_, sourceRow) = Locate(source);
        from.CopyRowTo(sourceRow, to, rowOf[copy.Index], shareBuffers: false);
        _ = row;
        return copy;
    }

    /// <summary>Rewrites every entity-typed field of the entity's components and buffers through the map.</summary>
    internal void RemapEntities(Entity entity, IReadOnlyDictionary<Entity, Entity> map)
    {
        var (archetype, row) = Locate(entity);
        EntityRemap.Row(archetype, row, e => map.TryGetValue(e, out var to) ? to : e);
    }
}
