using System.Runtime.CompilerServices;

namespace Ecs;

/// <summary>Creates, changes and destroys the entities of one world; every change takes effect at once.</summary>
public sealed partial class EntityManager
{
    readonly Dictionary<ArchetypeKey, Archetype> archetypeByTypes = new();
    readonly Dictionary<(Archetype, int), Archetype> addEdges = new();
    readonly Dictionary<(Archetype, int), Archetype> removeEdges = new();
    internal readonly List<Archetype> archetypes = new();
    readonly Dictionary<int, string> names = new();

    // Per entity index; index 0 is never handed out so that the default entity is null.
    int[] versions = new int[64];
    Archetype?[] archetypeOf = new Archetype?[64];
    int[] rowOf = new int[64];
    bool[] lingering = new bool[64];
    int nextIndex = 1;
    readonly Stack<int> freeIndices = new();
    int liveCount;
    internal int iterating;

    internal EntityManager(World world)
    {
        World = world;
        EmptyArchetype = GetOrCreateArchetype([]);
    }

    public World World { get; }
    internal Archetype EmptyArchetype { get; }

    /// <summary>Entities that exist, lingering remains of destroyed entities included.</summary>
    public int EntityCount => liveCount;

    // ---- archetypes -------------------------------------------------------------------------------

    public EntityArchetype CreateArchetype(params ComponentType[] types) => new(GetOrCreateArchetype(Sorted(types)));

    internal Archetype GetOrCreateArchetype(int[] sortedTypes)
    {
        var key = new ArchetypeKey(sortedTypes);
        if (archetypeByTypes.TryGetValue(key, out var found)) return found;
        var archetype = new Archetype(this, sortedTypes, archetypes.Count);
        archetypes.Add(archetype);
        archetypeByTypes[key] = archetype;
        return archetype;
    }

    static int[] Sorted(ReadOnlySpan<ComponentType> types)
    {
        var set = new SortedSet<int>();
        foreach (var t in types) set.Add(t.TypeIndex);
        return [.. set];
    }

    Archetype WithType(Archetype from, int typeIndex)
    {
        if (addEdges.TryGetValue((from, typeIndex), out var to)) return to;
        int[] types = [.. from.types, typeIndex];
        Array.Sort(types);
        to = GetOrCreateArchetype(types);
        addEdges[(from, typeIndex)] = to;
        return to;
    }

    Archetype WithoutType(Archetype from, int typeIndex)
    {
        if (removeEdges.TryGetValue((from, typeIndex), out var to)) return to;
        to = GetOrCreateArchetype(from.types.Where(t => t != typeIndex).ToArray());
        removeEdges[(from, typeIndex)] = to;
        return to;
    }

    // ---- entity records ---------------------------------------------------------------------------

    public bool Exists(Entity entity) =>
        entity.Index > 0 && entity.Index < nextIndex && versions[entity.Index] == entity.Version && archetypeOf[entity.Index] != null;

    internal void SetRow(Entity entity, int row) => rowOf[entity.Index] = row;

    internal (Archetype archetype, int row) Locate(Entity entity)
    {
        if (!Exists(entity)) throw new ArgumentException($"{Describe(entity)} does not exist in world \"{World.Name}\".");
        var archetype = archetypeOf[entity.Index]!;
        return (archetype, rowOf[entity.Index]);
    }

    internal Archetype ArchetypeOf(Entity entity) => Locate(entity).archetype;

    Entity Allocate()
    {
        int index;
        if (freeIndices.Count > 0) index = freeIndices.Pop();
        else
        {
            index = nextIndex++;
            if (index >= versions.Length)
            {
                int size = versions.Length * 2;
                Array.Resize(ref versions, size);
                Array.Resize(ref archetypeOf, size);
                Array.Resize(ref rowOf, size);
                Array.Resize(ref lingering, size);
            }
        }
        if (versions[index] == 0) versions[index] = 1;
        liveCount++;
        return new Entity(index, versions[index]);
    }

    void Place(Entity entity, Archetype archetype)
    {
        archetypeOf[entity.Index] = archetype;
        rowOf[entity.Index] = archetype.Add(entity);
    }

    void Move(Entity entity, Archetype to)
    {
        var (from, row) = Locate(entity);
        if (from == to) return;
        int newRow = to.Add(entity);
        // Adding may have closed holes in the destination only, so the source row is still valid.
        from.CopyRowTo(row, to, newRow, shareBuffers: true);
        from.RemoveAt(row);
        archetypeOf[entity.Index] = to;
        rowOf[entity.Index] = newRow;
    }

    void Free(Entity entity)
    {
        var (archetype, row) = Locate(entity);
        archetype.RemoveAt(row);
        archetypeOf[entity.Index] = null;
        lingering[entity.Index] = false;
        versions[entity.Index]++;
        names.Remove(entity.Index);
        freeIndices.Push(entity.Index);
        liveCount--;
    }

    void CheckStructural()
    {
        if (iterating > 0)
            throw new InvalidOperationException($"Structural change in world \"{World.Name}\" while its entities are being iterated; record it in a command buffer.");
    }

    // ---- create and destroy -----------------------------------------------------------------------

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
            var group = GetBuffer<LinkedEntityGroup>(entity).ToArray();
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
        if (lingering[entity.Index]) return;
        var kept = archetype.types.Where(t => TypeManager.GetInfo(t).IsSystemState).ToArray();
        Move(entity, GetOrCreateArchetype(kept));
        lingering[entity.Index] = true;
    }

    // ---- components -------------------------------------------------------------------------------

    public bool HasComponent<T>(Entity entity) => HasComponent(entity, TypeIndex<T>.Value);

    public bool HasComponent(Entity entity, ComponentType type) => HasComponent(entity, type.TypeIndex);

    internal bool HasComponent(Entity entity, int typeIndex) =>
        Exists(entity) && archetypeOf[entity.Index]!.Has(typeIndex);

    /// <summary>Adds the component with its zero value; an entity that has it already keeps its value.</summary>
    public bool AddComponent<T>(Entity entity) => AddComponent(entity, TypeIndex<T>.Value);

    public bool AddComponent(Entity entity, ComponentType type) => AddComponent(entity, type.TypeIndex);

    internal bool AddComponent(Entity entity, int typeIndex)
    {
        CheckStructural();
        var (archetype, _) = Locate(entity);
        if (archetype.Has(typeIndex)) return false;
        Move(entity, WithType(archetype, typeIndex));
        return true;
    }

    public void AddComponents(Entity entity, params ComponentType[] types)
    {
        foreach (var t in types) AddComponent(entity, t.TypeIndex);
    }

    /// <summary>Adds the component with a value, or sets the value when the entity has it already.</summary>
    public void AddComponentData<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        AddComponent(entity, TypeIndex<T>.Value);
        if (TypeIndex<T>.Info.Kind == ComponentKind.Data) SetComponentData(entity, value);
    }

    public void AddComponent(EntityQuery query, ComponentType type)
    {
        foreach (var e in query.ToEntityArray()) AddComponent(e, type.TypeIndex);
    }

    public bool RemoveComponent<T>(Entity entity) => RemoveComponent(entity, TypeIndex<T>.Value);

    public bool RemoveComponent(Entity entity, ComponentType type) => RemoveComponent(entity, type.TypeIndex);

    internal bool RemoveComponent(Entity entity, int typeIndex)
    {
        CheckStructural();
        var (archetype, _) = Locate(entity);
        if (!archetype.Has(typeIndex)) return false;
        var to = WithoutType(archetype, typeIndex);
        if (lingering[entity.Index] && to.types.Length == 0) Free(entity);
        else Move(entity, to);
        return true;
    }

    public void RemoveComponent(EntityQuery query, ComponentType type)
    {
        foreach (var e in query.ToEntityArray()) RemoveComponent(e, type.TypeIndex);
    }

    public T GetComponentData<T>(Entity entity) where T : unmanaged, IComponentData => GetRef<T>(entity);

    public void SetComponentData<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        if (TypeIndex<T>.Info.Kind == ComponentKind.Tag)
        {
            if (!HasComponent<T>(entity)) throw MissingComponent(entity, TypeIndex<T>.Info);
            return;
        }
        GetRef<T>(entity) = value;
    }

    internal ref T GetRef<T>(Entity entity)
    {
        var info = TypeIndex<T>.Info;
        var (archetype, row) = Locate(entity);
        int column = archetype.ColumnIndex(info.Index);
        if (column < 0 || info.Kind != ComponentKind.Data) throw MissingComponent(entity, info);
        return ref archetype.DataRef<T>(column, row);
    }

    /// <summary>The raw bytes of a data component, for code that works on types it knows only by index.</summary>
    internal Span<byte> GetComponentBytes(Entity entity, int typeIndex)
    {
        var (archetype, row) = Locate(entity);
        int column = archetype.ColumnIndex(typeIndex);
        if (column < 0) throw MissingComponent(entity, TypeManager.GetInfo(typeIndex));
        var info = TypeManager.GetInfo(typeIndex);
        return info.Kind == ComponentKind.Data ? archetype.DataBytes(column, row) : Span<byte>.Empty;
    }

    internal BufferBlock GetBufferBlock(Entity entity, int typeIndex)
    {
        var (archetype, row) = Locate(entity);
        int column = archetype.ColumnIndex(typeIndex);
        var info = TypeManager.GetInfo(typeIndex);
        if (column < 0 || info.Kind != ComponentKind.Buffer) throw MissingComponent(entity, info);
        return archetype.Block(column, row);
    }

    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        if (!AddComponent(entity, TypeIndex<T>.Value)) GetBuffer<T>(entity).Clear();
        return GetBuffer<T>(entity);
    }

    public DynamicBuffer<T> GetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData =>
        new(GetBufferBlock(entity, TypeIndex<T>.Value));

    public bool TryGetBuffer<T>(Entity entity, out DynamicBuffer<T> buffer) where T : unmanaged, IBufferElementData
    {
        buffer = HasComponent<T>(entity) ? GetBuffer<T>(entity) : default;
        return buffer.IsCreated;
    }

    // ---- companion objects --------------------------------------------------------------------------

    /// <summary>Keeps a managed object beside the entity, found again by its type.</summary>
    public void AddComponentObject(Entity entity, object companion)
    {
        int typeIndex = TypeManager.GetTypeIndex(companion.GetType());
        AddComponent(entity, typeIndex);
        SetComponentObject(entity, typeIndex, companion);
    }

    public void SetComponentObject(Entity entity, object companion) =>
        SetComponentObject(entity, TypeManager.GetTypeIndex(companion.GetType()), companion);

    void SetComponentObject(Entity entity, int typeIndex, object companion)
    {
        var (archetype, row) = Locate(entity);
        int column = archetype.ColumnIndex(typeIndex);
        if (column < 0) throw MissingComponent(entity, TypeManager.GetInfo(typeIndex));
        archetype.SetManaged(column, row, companion);
    }

    internal object? GetManaged(Entity entity, int typeIndex)
    {
        var (archetype, row) = Locate(entity);
        int column = archetype.ColumnIndex(typeIndex);
        return column < 0 ? null : archetype.Managed(column, row);
    }

    public T GetComponentObject<T>(Entity entity) where T : class =>
        TryGetComponentObject<T>(entity, out var found) ? found : throw MissingComponent(entity, TypeIndex<T>.Info);

    public bool TryGetComponentObject<T>(Entity entity, out T companion) where T : class
    {
        companion = null!;
        if (!Exists(entity)) return false;
        var (archetype, row) = Locate(entity);
        int column = archetype.ColumnIndex(TypeIndex<T>.Value);
        if (column >= 0 && archetype.Managed(column, row) is T exact)
        {
            companion = exact;
            return true;
        }
        // A companion registered under a derived type is found through its base type too.
        for (int c = 0; c < archetype.columnInfos.Length; c++)
        {
            if (archetype.columnInfos[c].Kind == ComponentKind.Managed && archetype.Managed(c, row) is T derived)
            {
                companion = derived;
                return true;
            }
        }
        return false;
    }

    // ---- inspection ---------------------------------------------------------------------------------

    public ComponentType[] GetComponentTypes(Entity entity) =>
        ArchetypeOf(entity).types.Select(t => new ComponentType(t)).ToArray();

    /// <summary>Every entity in arrival order per archetype, templates, disabled entities and remains included.</summary>
    public Entity[] GetAllEntities()
    {
        var all = new List<Entity>(liveCount);
        foreach (var archetype in archetypes)
        {
            archetype.Compact();
            for (int r = 0; r < archetype.count; r++) all.Add(archetype.entities[r]);
        }
        return [.. all];
    }

    public void SetName(Entity entity, string name)
    {
        Locate(entity);
        names[entity.Index] = name;
    }

    public string GetName(Entity entity) => Exists(entity) && names.TryGetValue(entity.Index, out var n) ? n : "";

    /// <summary>Names the entity for messages: its name when it has one, else its index and version.</summary>
    public string Describe(Entity entity)
    {
        var name = GetName(entity);
        return name.Length > 0 ? $"{entity} \"{name}\"" : entity.ToString();
    }

    Exception MissingComponent(Entity entity, ComponentTypeInfo info) =>
        new ArgumentException($"{Describe(entity)} has no {info.FullName}.");

    /// <summary>Jobs always finish before their system returns; kept so callers can say where they depend on it.</summary>
    public void CompleteAllJobs() { }

    readonly struct ArchetypeKey(int[] types) : IEquatable<ArchetypeKey>
    {
        readonly int[] types = types;

        public bool Equals(ArchetypeKey other) => types.AsSpan().SequenceEqual(other.types);
        public override bool Equals(object? obj) => obj is ArchetypeKey k && Equals(k);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            foreach (var t in types) hash.Add(t);
            return hash.ToHashCode();
        }
    }
}
