/*
 * Creates entities in a given archetype and destroys them singly, by list or by query. Creation
 * allocates an index and then places a row. Destruction covers the linked group, and each entity
 * in it is either freed or, when it has system-state components, cut down to those and marked as
 * lingering until they are removed.
 */
namespace Ecs;

public sealed partial class EntityManager
{
    public Entity CreateEntity() => CreateEntity(EmptyArchetype);

    public Entity CreateEntity(params ComponentType[] types) => CreateEntity(GetOrCreateArchetype(Sorted(types)));

    public Entity CreateEntity(EntityArchetype archetype) => CreateEntity(archetype.Archetype);

    internal Entity CreateEntity(Archetype archetype)
    {
        CheckStructural();
        var entity = Allocate();
        Place(entity, archetype);
        return entity;
    }

    /// <summary>Destroys the entity (and the rest of its linked group). System-state components keep it as remains.</summary>
    public void DestroyEntity(Entity entity)
    {
        CheckStructural();
        if (!Exists(entity)) throw new ArgumentException($"Cannot destroy {Describe(entity)}: it does not exist.");
        if (HasComponent<LinkedEntityGroup>(entity))
        {
            // The group is copied out first, because destroying entities changes the rows and
            // buffers it is read from.
            var group = GetBuffer<LinkedEntityGroup>(entity).ToArray();
            // Members go through DestroyOne, so their own linked groups are not followed. The
            // existence test skips members already gone, such as one listed twice.
            foreach (var member in group)
                if (member.Value != entity && Exists(member.Value)) DestroyOne(member.Value);
        }
        DestroyOne(entity);
    }

    public void DestroyEntity(ReadOnlySpan<Entity> entities)
    {
        foreach (var e in entities)
            if (Exists(e)) DestroyEntity(e);
    }

    public void DestroyEntity(EntityQuery query) => DestroyEntity(query.ToEntityArray());

    void DestroyOne(Entity entity)
    {
        var (archetype, _) = Locate(entity);
        if (!archetype.HasSystemState)
        {
            Free(entity);
            return;
        }
        // Destroying remains again changes nothing; they go when their last component is removed.
        if (lingering[entity.Index]) return;
        // Filtering keeps the sorted order that the archetype key needs.
        var kept = archetype.types.Where(t => TypeManager.GetInfo(t).IsSystemState).ToArray();
        Move(entity, GetOrCreateArchetype(kept));
        lingering[entity.Index] = true;
    }
}
