/*
 * Adds, removes, reads and writes components and buffers, with typed calls reduced to a type
 * index. An add or removal finds the neighbouring archetype and moves the entity's row there;
 * value access goes straight to the column of its current archetype. Adds and removals are refused
 * while entities are being iterated. A move gives the entity a new row, so a ref or byte span
 * taken earlier must be fetched again.
 */
using System.Runtime.CompilerServices;

namespace Ecs;

public sealed partial class EntityManager
{
    public bool HasComponent<T>(Entity entity) => HasComponent(entity, TypeIndex<T>.Value);

    public bool HasComponent(Entity entity, ComponentType type) => HasComponent(entity, type.TypeIndex);

    /// <summary>
    /// A type that no archetype has is answered without reading the entity's records, and a missing
    /// entity yields false instead of an exception.
    /// </summary>
    internal bool HasComponent(Entity entity, int typeIndex) => Holds(typeIndex) && Find(entity, out _)?.Has(typeIndex) == true;

    /// <summary>Adds the component with its zero value; an entity that has it already keeps its value.</summary>
    public bool AddComponent<T>(Entity entity) => AddComponent(entity, TypeIndex<T>.Value);

    public bool AddComponent(Entity entity, ComponentType type) => AddComponent(entity, type.TypeIndex);

    /// <summary>
    /// Returns true only when the entity moved. The presence test also guards WithType, which would
    /// otherwise list the type twice.
    /// </summary>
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
        // Each type is a move of its own, so adding three new types copies the row three times;
        // types already present are skipped.
        foreach (var t in types) AddComponent(entity, t.TypeIndex);
    }

    /// <summary>Adds the component with a value, or sets the value when the entity has it already.</summary>
    public void AddComponentData<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        AddComponent(entity, TypeIndex<T>.Value);
        // Other kinds, such as tags, have no value to write, so for them adding is all that
        // happens.
        if (TypeIndex<T>.Info.Kind == ComponentKind.Data) SetComponentData(entity, value);
    }

    public void AddComponent(EntityQuery query, ComponentType type)
    {
        // The entities are collected before the first add, since each move changes the rows of the
        // archetypes involved.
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
        // Remains of a destroyed entity live only for their system-state components, so removing
        // the last type frees the index. An ordinary entity left with no types moves to the empty
        // archetype and still exists.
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
        // A tag has no data to reference, so GetRef would throw; setting one only checks that the
        // entity has it.
        if (TypeIndex<T>.Info.Kind == ComponentKind.Tag)
        {
            if (!HasComponent<T>(entity)) throw MissingComponent(entity, TypeIndex<T>.Info);
            return;
        }
        GetRef<T>(entity) = value;
    }

    /// <summary>
    /// The entity's value of a data component, located once; a null reference when the entity or the
    /// component is missing (tags included, as they hold no value).
    /// </summary>
    internal ref T TryGetRef<T>(Entity entity)
    {
        // The kind is tested first and the entity's records last, so a type that cannot match
        // costs no lookup. Callers must test for the null reference before reading through it.
        if (Param<T>.Kind != ComponentKind.Data || !Holds(Param<T>.TypeIndex) || Find(entity, out int row) is not { } archetype) return ref Unsafe.NullRef<T>();
        int column = archetype.ColumnIndex(Param<T>.TypeIndex);
        if (column < 0) return ref Unsafe.NullRef<T>();
        return ref archetype.DataRef<T>(column, row);
    }

    /// <summary>
    /// Throws where TryGetRef gives a null reference. The ref points into the archetype's column,
    /// so writing through it changes the stored value.
    /// </summary>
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
        // A component that is present but not plain data yields an empty span, while an absent one
        // throws above.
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
        // A false result means the buffer was already there, so it is emptied; either way the
        // caller gets no old elements.
        if (!AddComponent(entity, TypeIndex<T>.Value)) GetBuffer<T>(entity).Clear();
        return GetBuffer<T>(entity);
    }

    public DynamicBuffer<T> GetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData =>
        new(GetBufferBlock(entity, TypeIndex<T>.Value));

    public bool TryGetBuffer<T>(Entity entity, out DynamicBuffer<T> buffer) where T : unmanaged, IBufferElementData
    {
        buffer = default;
        // A type that is not a buffer, a missing entity and a missing component all give false
        // with a default buffer.
        if (Param<T>.Kind != ComponentKind.Buffer || !Holds(Param<T>.TypeIndex) || Find(entity, out int row) is not { } archetype) return false;
        int column = archetype.ColumnIndex(Param<T>.TypeIndex);
        if (column < 0) return false;
        buffer = new DynamicBuffer<T>(archetype.Block(column, row));
        return true;
    }
}
