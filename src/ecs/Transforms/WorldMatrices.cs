using System.Numerics;

namespace Ecs.Transforms;

/// <summary>
/// Computes <see cref="LocalToWorld"/>: roots from their own pose, then children depth by depth, so that a
/// parent's matrix is always this frame's when its children read it.
/// </summary>
internal static class WorldMatrices
{
    // Disabled entities are placed too, so one that is enabled again shows where it is at once.
    static EntityQueryDesc Roots => new() { All = [typeof(LocalToWorld)], None = [typeof(Parent)], Options = EntityQueryOptions.IncludeDisabled };
    static EntityQueryDesc Children => new() { All = [typeof(Parent)], Options = EntityQueryOptions.IncludeDisabled };

    public static EntityQueryDesc[] Queries => [Roots, Children];

    public static void Update(EntityManager manager)
    {
        UpdateRoots(manager);
        UpdateChildren(manager);
    }

    static void UpdateRoots(EntityManager manager)
    {
        foreach (var archetype in manager.CreateEntityQuery(Roots).Archetypes)
        {
            if (archetype.Count == 0) continue;
            archetype.Compact();
            var poses = new PoseColumns(archetype);
            int world = archetype.ColumnIndex(TypeIndex<LocalToWorld>.Value);
            for (int row = 0; row < archetype.count; row++)
                archetype.DataRef<LocalToWorld>(world, row).Value = poses.At(row).Matrix;
        }
    }

    static void UpdateChildren(EntityManager manager)
    {
        var query = manager.CreateEntityQuery(Children);
        if (query.IsEmpty) return;
        var children = query.ToEntityArray();
        var depths = new int[children.Length];
        for (int i = 0; i < children.Length; i++) depths[i] = Depth(manager, children[i]);
        Array.Sort(depths, children);
        foreach (var child in children) UpdateChild(manager, child);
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
