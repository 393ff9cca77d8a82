using System.Numerics;

namespace Ecs.Transforms;

/// <summary>
/// Computes <see cref="LocalToWorld"/>: roots from their own pose, then children depth by depth, so that a
/// parent's matrix is always this frame's when its children read it. One per world; its queries and its
/// sorting arrays are made once and reused.
/// </summary>
internal sealed class WorldMatrices
{
    // Disabled entities are placed too, so one that is enabled again shows where it is at once.
    static EntityQueryDesc Roots => new() { All = [typeof(LocalToWorld)], None = [typeof(Parent)], Options = EntityQueryOptions.IncludeDisabled };
    static EntityQueryDesc Children => new() { All = [typeof(Parent)], Options = EntityQueryOptions.IncludeDisabled };

    readonly EntityManager manager;
    readonly EntityQuery roots, children;
    Entity[] sorted = [];
    int[] depths = [];

    public WorldMatrices(EntityManager manager)
    {
        this.manager = manager;
        roots = manager.CreateEntityQuery(Roots);
        children = manager.CreateEntityQuery(Children);
    }

    public EntityQuery[] Queries => [roots, children];

    public void Update()
    {
        UpdateRoots();
        UpdateChildren();
    }

    void UpdateRoots()
    {
        foreach (var archetype in roots.Archetypes)
        {
            if (archetype.Count == 0) continue;
            archetype.Compact();
            var poses = new PoseColumns(archetype);
            int world = archetype.ColumnIndex(TypeIndex<LocalToWorld>.Value);
            for (int row = 0; row < archetype.count; row++)
                archetype.DataRef<LocalToWorld>(world, row).Value = poses.At(row).Matrix;
        }
    }

    void UpdateChildren()
    {
        int count = children.CalculateEntityCount();
        if (count == 0) return;
        if (sorted.Length < count)
        {
            sorted = new Entity[Math.Max(count, sorted.Length * 2)];
            depths = new int[sorted.Length];
        }
        int at = 0;
        foreach (var archetype in children.Archetypes)
        {
            if (archetype.Count == 0) continue;
            archetype.Compact();
            Array.Copy(archetype.entities, 0, sorted, at, archetype.count);
            at += archetype.count;
        }
        for (int i = 0; i < count; i++) depths[i] = Depth(manager, sorted[i]);
        Array.Sort(depths, sorted, 0, count);
        for (int i = 0; i < count; i++) UpdateChild(manager, sorted[i]);
    }

    static void UpdateChild(EntityManager manager, Entity child)
    {
        var parent = manager.GetComponentData<Parent>(child).Value;
        var parentWorld = WorldOf(manager, parent);
        if (manager.HasComponent<LocalToWorld>(child))
            manager.SetComponentData(child, new LocalToWorld { Value = Pose.Of(manager, child).Matrix * parentWorld });
        if (manager.HasComponent<PreviousParent>(child))
        {
            ref var previous = ref manager.GetRef<PreviousParent>(child);
            if (previous.Value == parent) previous.ParentWorld = parentWorld;
        }
    }

    /// <summary>The world matrix of an entity: its own when it has one, else composed from its pose and its parents.</summary>
    internal static Matrix4x4 WorldOf(EntityManager manager, Entity entity)
    {
        if (!manager.IsAlive(entity)) return Matrix4x4.Identity;
        if (manager.HasComponent<LocalToWorld>(entity)) return manager.GetComponentData<LocalToWorld>(entity).Value;
        var local = Pose.Of(manager, entity).Matrix;
        return manager.HasComponent<Parent>(entity)
            ? local * WorldOf(manager, manager.GetComponentData<Parent>(entity).Value)
            : local;
    }

    static int Depth(EntityManager manager, Entity child)
    {
        int depth = 0;
        for (var at = child; manager.HasComponent<Parent>(at); at = manager.GetComponentData<Parent>(at).Value)
        {
            // A chain longer than the world has entities has come back on itself.
            if (++depth > manager.EntityCount)
                throw new InvalidOperationException($"The chain of Parent components from {manager.Describe(child)} loops back on itself.");
        }
        return depth;
    }
}
