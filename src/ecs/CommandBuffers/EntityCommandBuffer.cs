using System.Runtime.CompilerServices;

namespace Ecs;

/// <summary>
/// Records structural changes and component writes to apply later, in order, with <see cref="Playback"/>.
/// Plain recordings play in recording order; everything one <see cref="ParallelWriter"/> records plays as one
/// block at the place where the writer was made, by sort key and then recording order. Entities made by the
/// buffer are placeholders until playback, which replaces them everywhere, entity fields of values included.
/// Commands aimed at an entity that does not exist, and removals or writes of a component the entity lacks,
/// do nothing and leave one debug line. A buffer plays once. A playback point recycles the buffers it hands
/// out: once played, one reads as disposed until the point hands it out again, empty.
/// </summary>
public sealed partial class EntityCommandBuffer : IEntityWriter, IDisposable
{
    const int InitialBytes = 4096;
    readonly List<ICommandUnit> units = new();
    // What a recycled buffer kept from its earlier uses, so that it records and plays without allocating.
    readonly bool recycled;
    readonly List<CommandChain> spareChains = new();
    readonly List<ConcurrentUnit> spareUnits = new();
    CommandPlayer? player;
    // Placeholders carry the buffer's identity and use as their version, so that one from another buffer,
    // or from an earlier use of this one, is not taken for ours.
    int tag;
    int use;
    CommandChain? plain;
    int placeholders;
    bool played;

    public EntityCommandBuffer() : this(recycled: false)
    {
    }

    internal EntityCommandBuffer(bool recycled)
    {
        this.recycled = recycled;
        tag = TagOf(0);
    }

    public bool IsDisposed { get; private set; }

    int TagOf(int useNumber) => HashCode.Combine(RuntimeHelpers.GetHashCode(this), useNumber);

    /// <summary>A writer for jobs on many threads; each call opens a new block after everything recorded so far.</summary>
    public ParallelWriter AsParallelWriter()
    {
        CheckRecording();
        ConcurrentUnit unit;
        if (spareUnits.Count > 0)
        {
            unit = spareUnits[^1];
            spareUnits.RemoveAt(spareUnits.Count - 1);
        }
        else unit = new ConcurrentUnit(this);
        units.Add(unit);
        plain = null;
        return new ParallelWriter(unit);
    }

    /// <summary>Records the creation of an entity without components and returns its placeholder.</summary>
    public Entity CreateEntity() => Plain.CreateEntity(0, null);

    public Entity CreateEntity(EntityArchetype archetype) => Plain.CreateEntity(0, TypesOf(archetype));

    /// <summary>Records a copy of <paramref name="template"/> (placeholders allowed) and returns the copy's placeholder.</summary>
    public Entity Instantiate(Entity template) => Plain.Instantiate(0, template);

    public void DestroyEntity(Entity entity) => Plain.Record(0, CommandKind.DestroyEntity, entity);

    /// <summary>Adds the component with its zero value; an entity that has it already keeps its value.</summary>
    public void AddComponent<T>(Entity entity) where T : unmanaged, IComponentData =>
        Plain.Record(0, CommandKind.AddComponent, entity, TypeIndex<T>.Value);

    public void AddComponent(Entity entity, ComponentType type) =>
        Plain.Record(0, CommandKind.AddComponent, entity, type.TypeIndex);

    /// <summary>Adds the component with a value; an entity that has it already gets the value.</summary>
    public void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => AddOrSetComponent(entity, value);

    /// <summary>Adds the component or sets its value, whichever the entity needs when the buffer plays.</summary>
    public void AddOrSetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData =>
        Plain.Record(0, CommandKind.AddOrSetComponent, entity, value, TypeIndex<T>.Info);

    /// <summary>Sets the value of a component the entity has when the buffer plays.</summary>
    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData =>
        Plain.Record(0, CommandKind.SetComponent, entity, value, TypeIndex<T>.Info);

    public void RemoveComponent<T>(Entity entity) => Plain.Record(0, CommandKind.RemoveComponent, entity, TypeIndex<T>.Value);

    public void RemoveComponent(Entity entity, ComponentType type) =>
        Plain.Record(0, CommandKind.RemoveComponent, entity, type.TypeIndex);

    /// <summary>Adds the buffer, or empties the one the entity has; what is written into the returned buffer before playback becomes its contents.</summary>
    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData =>
        Plain.RecordBuffer<T>(0, CommandKind.AddBuffer, entity);

    /// <summary>Replaces the contents of a buffer the entity has with what is written into the returned buffer before playback.</summary>
    public DynamicBuffer<T> SetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData =>
        Plain.RecordBuffer<T>(0, CommandKind.SetBuffer, entity);

    public void AppendToBuffer<T>(Entity entity, T element) where T : unmanaged, IBufferElementData =>
        Plain.Record(0, CommandKind.AppendToBuffer, entity, element, TypeIndex<T>.Info);

    /// <summary>Keeps a companion object beside the entity, replacing one of the same type.</summary>
    public void AddComponentObject(Entity entity, object companion)
    {
        ArgumentNullException.ThrowIfNull(companion);
        Plain.Record(0, CommandKind.AddComponentObject, entity, TypeManager.GetTypeIndex(companion.GetType()), companion);
    }

    /// <summary>Adds the component to every entity that matches the query when the buffer plays.</summary>
    public void AddComponent(EntityQuery query, ComponentType type) =>
        Plain.Record(0, CommandKind.AddComponentForQuery, Entity.Null, type.TypeIndex, NotNull(query));

    public void AddComponent<T>(EntityQuery query) where T : unmanaged, IComponentData => AddComponent(query, ComponentType.ReadWrite<T>());

    /// <summary>Adds or sets the value on every entity that matches the query when the buffer plays.</summary>
    public void AddComponent<T>(EntityQuery query, T value) where T : unmanaged, IComponentData =>
        Plain.Record(0, CommandKind.AddComponentForQuery, Entity.Null, value, TypeIndex<T>.Info, NotNull(query));

    /// <summary>Removes the component from every entity that matches the query when the buffer plays.</summary>
    public void RemoveComponent(EntityQuery query, ComponentType type) =>
        Plain.Record(0, CommandKind.RemoveComponentForQuery, Entity.Null, type.TypeIndex, NotNull(query));

    public void RemoveComponent<T>(EntityQuery query) => RemoveComponent(query, ComponentType.ReadWrite<T>());

    /// <summary>Destroys every entity that matches the query when the buffer plays.</summary>
    public void DestroyEntity(EntityQuery query) =>
        Plain.Record(0, CommandKind.DestroyForQuery, Entity.Null, -1, NotNull(query));

    public void Playback(EntityManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (played) throw new InvalidOperationException("This command buffer has been played back already; a buffer plays once.");
        played = true;
        player ??= new CommandPlayer();
        try
        {
            player.Begin(manager, tag, placeholders);
            foreach (var unit in units) unit.Play(player);
            player.Finish();
        }
        finally
        {
            player.End();
            Release();
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Release();
        if (recycled) ReleaseSpares();
    }

    /// <summary>Takes the buffer out of use after its point has played it (or seen it disposed); it reads as disposed.</summary>
    internal void Retire()
    {
        Release();
        IsDisposed = true;
    }

    /// <summary>Hands a retired buffer out again, empty, with placeholders of its own.</summary>
    internal void Reopen()
    {
        IsDisposed = false;
        played = false;
        placeholders = 0;
        tag = TagOf(++use);
    }

    /// <summary>Frees what a recycled buffer kept, when its point goes.</summary>
    internal void ReleaseSpares()
    {
        foreach (var chain in spareChains) chain.Dispose();
        foreach (var unit in spareUnits) unit.Dispose();
        spareChains.Clear();
        spareUnits.Clear();
    }

    // A recycled buffer keeps its chains and units for the next use; any other returns their memory.
    void Release()
    {
        foreach (var unit in units)
        {
            if (!recycled || IsDisposed)
            {
                if (unit is IDisposable disposable) disposable.Dispose();
            }
            else if (unit is CommandChain chain)
            {
                chain.Reset();
                spareChains.Add(chain);
            }
            else if (unit is ConcurrentUnit concurrent)
            {
                concurrent.Reset();
                spareUnits.Add(concurrent);
            }
        }
        units.Clear();
        plain = null;
    }

    CommandChain Plain
    {
        get
        {
            CheckRecording();
            if (plain is null)
            {
                if (spareChains.Count > 0)
                {
                    plain = spareChains[^1];
                    spareChains.RemoveAt(spareChains.Count - 1);
                }
                else plain = new CommandChain(this, keyed: false, order: 0, InitialBytes);
                units.Add(plain);
            }
            return plain;
        }
    }

    internal void CheckRecording()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (played) throw new InvalidOperationException("Cannot record into a command buffer that has been played back.");
    }

    internal Entity NewPlaceholder(out int slot)
    {
        slot = Interlocked.Increment(ref placeholders) - 1;
        return new Entity(-slot - 1, tag);
    }

    internal static int[] TypesOf(EntityArchetype archetype) =>
        archetype.Valid ? archetype.Archetype.types : throw new ArgumentException("Cannot create an entity of an archetype that was never made.");

    static EntityQuery NotNull(EntityQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        return query;
    }
}
