namespace Ecs;

/// <summary>Reaches one buffer type of any entity by entity.</summary>
public readonly struct BufferFromEntity<T> where T : unmanaged, IBufferElementData
{
    readonly EntityManager manager;

    internal BufferFromEntity(EntityManager manager, bool isReadOnly)
    {
        this.manager = manager;
        IsReadOnly = isReadOnly;
    }

    /// <summary>Says what the caller means to do; the buffer view itself does not refuse writes.</summary>
    public bool IsReadOnly { get; }

    public bool HasComponent(Entity entity) => manager.HasComponent<T>(entity);

    public DynamicBuffer<T> this[Entity entity] => manager.GetBuffer<T>(entity);

    public bool TryGetBuffer(Entity entity, out DynamicBuffer<T> buffer) => manager.TryGetBuffer(entity, out buffer);
}
