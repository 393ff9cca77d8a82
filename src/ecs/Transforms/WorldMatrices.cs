using System.Numerics;

namespace Ecs.Transforms;

/// <summary>
/// Computes <see cref="LocalToWorld"/>: roots from their own pose, then every child from its pose and its
/// parent's matrix of this update, the parent placed first when the child comes before it. Each entity is
/// placed once per update, so the cost is linear in the entities with no sort; an entity whose pose, parent
/// and parent's matrix are what they were keeps its matrix after one comparison; an <see cref="Asleep"/> entity
/// costs nothing. One per world; its queries and its per-entity records are made once and reused.
/// </summary>
internal sealed class WorldMatrices
{
    // Disabled entities are placed too, so one that is enabled again shows where it is at once. Sleeping ones
    // are not: they keep their matrix, and are placed again in the update they wake (an awake child of a
    // sleeping parent places it on the way).
    static EntityQueryDesc Roots => new() { All = [typeof(LocalToWorld)], None = [typeof(Parent), typeof(Asleep)], Options = EntityQueryOptions.IncludeDisabled };
    static EntityQueryDesc Children => new() { All = [typeof(Parent)], None = [typeof(Asleep)], Options = EntityQueryOptions.IncludeDisabled };

    readonly EntityManager manager;
    readonly EntityQuery roots, children;
    // By entity index: what the entity was last placed from and the matrix it got.
    Placement[] placed = [];
    // By archetype sequence: where the transform columns are.
    Layout?[] layouts = [];
    // A child's unplaced ancestors, nearest first, while they are placed top down.
    readonly List<Entity> chain = new();
    int update;

    public WorldMatrices(EntityManager manager)
    {
        this.manager = manager;
        roots = manager.CreateEntityQuery(Roots);
        children = manager.CreateEntityQuery(Children);
    }

    public EntityQuery[] Queries => [roots, children];

    public void Update()
    {
        update++;
        if (placed.Length < manager.IndexCapacity) Array.Resize(ref placed, manager.IndexCapacity);
        foreach (var archetype in roots.Archetypes) PlaceAll(archetype);
        foreach (var archetype in children.Archetypes) PlaceAll(archetype);
    }

    void PlaceAll(Archetype archetype)
    {
        if (archetype.Count == 0) return;
        archetype.Compact();
        var layout = LayoutOf(archetype);
        var entities = archetype.entities;
        for (int row = 0; row < archetype.count; row++)
        {
            var entity = entities[row];
            ref var record = ref placed[entity.Index];
            if (record.PlacedIn == update && record.Entity == entity) continue;
            if (layout.Parent >= 0 && !IsReady(archetype.DataRef<Parent>(layout.Parent, row).Value)) PlaceAncestors(entity);
            Place(entity, layout, row);
        }
    }

    // A parent that is gone counts as placed at the origin; the hierarchy pass orphans its children.
    bool IsReady(Entity parent) =>
        !manager.IsAlive(parent) || (placed[parent.Index].PlacedIn == update && placed[parent.Index].Entity == parent);

    // Places the not yet placed ancestors of a child, the farthest first.
    void PlaceAncestors(Entity child)
    {
        chain.Clear();
        var at = manager.GetComponentData<Parent>(child).Value;
        placed[child.Index].ChainedIn = update;
        while (!IsReady(at))
        {
            // An ancestor met twice in one walk means the chain has come back on itself.
            if (placed[at.Index].ChainedIn == update)
                throw new InvalidOperationException($"The chain of Parent components from {manager.Describe(child)} loops back on itself.");
            placed[at.Index].ChainedIn = update;
            chain.Add(at);
            var (archetype, row) = manager.Locate(at);
            int parent = LayoutOf(archetype).Parent;
            if (parent < 0) break;
            at = archetype.DataRef<Parent>(parent, row).Value;
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var (archetype, row) = manager.Locate(chain[i]);
            Place(chain[i], LayoutOf(archetype), row);
        }
    }

    void Place(Entity entity, in Layout layout, int row)
    {
        var archetype = layout.Poses.Archetype;
        ref var record = ref placed[entity.Index];
        var pose = layout.Poses.At(row);
        var parent = layout.Parent >= 0 ? archetype.DataRef<Parent>(layout.Parent, row).Value : Entity.Null;
        // The parent's record, when it is alive; a parent that is gone places its children at the origin.
        int above = manager.IsAlive(parent) ? parent.Index : -1;
        bool parentMoved = above >= 0 && placed[above].MovedIn > record.PlacedIn;
        if (record.Entity != entity || record.Parent != parent || parentMoved || record.Local != pose)
        {
            record.Entity = entity;
            record.Parent = parent;
            record.Local = pose;
            record.World = above < 0 ? pose.Matrix : pose.Matrix * placed[above].World;
            record.MovedIn = update;
        }
        // Written when they change, or when the entity moved to another archetype (it may have just gained them).
        var rewrite = record.MovedIn == update || record.Archetype != archetype;
        record.Archetype = archetype;
        record.PlacedIn = update;
        if (!rewrite) return;
        if (layout.World >= 0) archetype.DataRef<LocalToWorld>(layout.World, row).Value = record.World;
        if (layout.Previous >= 0)
        {
            ref var previous = ref archetype.DataRef<PreviousParent>(layout.Previous, row);
            if (previous.Value == parent) previous.ParentWorld = above < 0 ? Matrix4x4.Identity : placed[above].World;
        }
    }

    Layout LayoutOf(Archetype archetype)
    {
        if (layouts.Length <= archetype.Sequence) Array.Resize(ref layouts, Math.Max(archetype.Sequence + 1, layouts.Length * 2));
        return layouts[archetype.Sequence] ??= new Layout(archetype);
    }

    sealed class Layout(Archetype archetype)
    {
        public readonly PoseColumns Poses = new(archetype);
        public readonly int Parent = archetype.ColumnIndex(TypeIndex<Parent>.Value);
        public readonly int Previous = archetype.ColumnIndex(TypeIndex<PreviousParent>.Value);
        public readonly int World = archetype.ColumnIndex(TypeIndex<LocalToWorld>.Value);
    }

    struct Placement
    {
        public Entity Entity;
        public Entity Parent;
        public Archetype? Archetype;
        public Pose Local;
        public Matrix4x4 World;
        public int PlacedIn;
        public int MovedIn;
        public int ChainedIn;
    }
}
