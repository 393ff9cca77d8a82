using System.Numerics;

namespace Ecs.Transforms;

/// <summary>
/// Keeps child lists in step with <see cref="Parent"/>: a child joins its parent's list when it gets or changes
/// its parent and leaves it when it loses its parent or is destroyed. A child whose parent is gone drops
/// <see cref="Parent"/> and keeps the world pose it had, written into its own transform components.
/// One per world; its queries and lists are made once, so a frame with nothing to settle allocates nothing.
/// </summary>
internal sealed class TransformHierarchy
{
    // Disabled entities take part so that a child list names every child, shown or not. Sleeping children and
    // lists are settled when they wake; a destroyed child loses its tag, so it always leaves its parent's list.
    static EntityQueryDesc Attached => new() { All = [typeof(Parent)], None = [typeof(Asleep)], Options = EntityQueryOptions.IncludeDisabled };
    static EntityQueryDesc Detached => new() { All = [typeof(PreviousParent)], None = [typeof(Parent)], Options = EntityQueryOptions.IncludeDisabled };
    static EntityQueryDesc Parents => new() { All = [typeof(Child)], None = [typeof(Asleep)], Options = EntityQueryOptions.IncludeDisabled };

    readonly EntityManager manager;
    readonly EntityQuery attached, detached, parents;
    // Entities to change, gathered first: the changes move them between archetypes.
    readonly List<Entity> gathered = new();
    // Parents whose list lost its last entry this update.
    readonly List<Entity> emptied = new();
    // By entity index: the owner and the list last checked entry by entry. This pass keeps a list right once
    // it is, so only lists that came from elsewhere (a copy, a load) are read through.
    (Entity Owner, BufferBlock? List)[] checkedLists = [];

    public TransformHierarchy(EntityManager manager)
    {
        this.manager = manager;
        attached = manager.CreateEntityQuery(Attached);
        detached = manager.CreateEntityQuery(Detached);
        parents = manager.CreateEntityQuery(Parents);
    }

    public EntityQuery[] Queries => [attached, detached, parents];

    public void Update()
    {
        if (checkedLists.Length < manager.IndexCapacity) Array.Resize(ref checkedLists, manager.IndexCapacity);
        emptied.Clear();
        ForgetDetached();
        GatherUnsettled();
        foreach (var child in gathered) Settle(manager, child, emptied);
        PruneChildLists();
    }

    // Children that lost their parent, or were destroyed and linger only because of PreviousParent.
    void ForgetDetached()
    {
        if (detached.IsEmpty) return;
        Gather(detached, gathered);
        foreach (var child in gathered)
        {
            RemoveFromChildList(manager, manager.GetComponentData<PreviousParent>(child).Value, child, emptied);
            manager.RemoveComponent<PreviousParent>(child);
        }
    }

    static void Gather(EntityQuery query, List<Entity> into)
    {
        into.Clear();
        foreach (var archetype in query.Archetypes)
        {
            if (archetype.Count == 0) continue;
            archetype.Compact();
            into.AddRange(archetype.entities.AsSpan(0, archetype.count));
        }
    }

    // Children that are new, have changed parent or whose parent is gone; the rest need nothing.
    void GatherUnsettled()
    {
        gathered.Clear();
        foreach (var archetype in attached.Archetypes)
        {
            if (archetype.Count == 0) continue;
            archetype.Compact();
            int parentColumn = archetype.ColumnIndex(TypeIndex<Parent>.Value);
            int previousColumn = archetype.ColumnIndex(TypeIndex<PreviousParent>.Value);
            for (int row = 0; row < archetype.count; row++)
            {
                var parent = archetype.DataRef<Parent>(parentColumn, row).Value;
                bool settled = previousColumn >= 0 && archetype.DataRef<PreviousParent>(previousColumn, row).Value == parent;
                if (!settled || !manager.IsAlive(parent)) gathered.Add(archetype.entities[row]);
            }
        }
    }

    static void Settle(EntityManager manager, Entity child, List<Entity> emptied)
    {
        var parent = manager.GetComponentData<Parent>(child).Value;
        bool known = manager.HasComponent<PreviousParent>(child);
        var previous = known ? manager.GetComponentData<PreviousParent>(child) : default;
        if (known && previous.Value != parent) RemoveFromChildList(manager, previous.Value, child, emptied);
        if (!manager.IsAlive(parent))
        {
            Orphan(manager, child, known && previous.Value == parent ? previous.ParentWorld : Matrix4x4.Identity);
            return;
        }
        AddToChildList(manager, parent, child);
        // The world matrix of the new parent is filled in by the matrix pass that follows.
        manager.AddComponentData(child, new PreviousParent { Value = parent, ParentWorld = Matrix4x4.Identity });
    }

    static void Orphan(EntityManager manager, Entity child, Matrix4x4 lastParentWorld)
    {
        var pose = Pose.Of(manager, child).Under(lastParentWorld);
        manager.RemoveComponent<Parent>(child);
        manager.RemoveComponent<PreviousParent>(child);
        pose.WriteTo(manager, child);
    }

    // Drops entries that are not (or no longer) children of the list's owner, whatever put them there:
    // a copied or loaded list may name entities that were never attached to this parent. Lists this pass
    // has kept since it last read them through are right already.
    void PruneChildLists()
    {
        gathered.Clear();
        foreach (var archetype in parents.Archetypes)
        {
            if (archetype.Count == 0) continue;
            archetype.Compact();
            int column = archetype.ColumnIndex(TypeIndex<Child>.Value);
            for (int row = 0; row < archetype.count; row++)
            {
                var owner = archetype.entities[row];
                var block = archetype.Block(column, row);
                ref var known = ref checkedLists[owner.Index];
                if (known.Owner == owner && ReferenceEquals(known.List, block)) continue;
                known = (owner, block);
                var list = new DynamicBuffer<Child>(block);
                for (int i = list.Length - 1; i >= 0; i--)
                    if (!IsChildOf(manager, list[i].Value, owner)) list.RemoveAt(i);
                if (list.IsEmpty) gathered.Add(owner);
            }
        }
        foreach (var owner in emptied)
            if (manager.TryGetBuffer<Child>(owner, out var list) && list.IsEmpty && !manager.HasComponent<Prefab>(owner) && !gathered.Contains(owner))
                gathered.Add(owner);
        foreach (var owner in gathered) manager.RemoveComponent<Child>(owner);
    }

    static bool IsChildOf(EntityManager manager, Entity child, Entity parent) =>
        manager.IsAlive(child) && manager.HasComponent<Parent>(child) && manager.GetComponentData<Parent>(child).Value == parent;

    static void AddToChildList(EntityManager manager, Entity parent, Entity child)
    {
        if (!manager.HasComponent<Child>(parent)) manager.AddBuffer<Child>(parent);
        var list = manager.GetBuffer<Child>(parent);
        foreach (var entry in list)
            if (entry.Value == child) return;
        list.Add(new Child { Value = child });
    }

    static void RemoveFromChildList(EntityManager manager, Entity parent, Entity child, List<Entity> emptied)
    {
        if (!manager.TryGetBuffer<Child>(parent, out var list)) return;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Value != child) continue;
            list.RemoveAt(i);
            if (list.IsEmpty) emptied.Add(parent);
            return;
        }
    }
}
