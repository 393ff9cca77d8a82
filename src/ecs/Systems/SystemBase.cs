namespace Ecs;

/// <summary>The base of the game's systems: per-entity loops and direct component access on top of the system steps.</summary>
public abstract class SystemBase : ComponentSystemBase
{
    /// <summary>A per-entity loop whose queries register with this system.</summary>
    public ForEachBuilder Entities => new(this);

    public bool HasComponent<T>(Entity entity) => EntityManager.HasComponent<T>(entity);

    public T GetComponent<T>(Entity entity) where T : unmanaged, IComponentData => EntityManager.GetComponentData<T>(entity);

    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => EntityManager.SetComponentData(entity, value);

    public DynamicBuffer<T> GetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData => EntityManager.GetBuffer<T>(entity);
}
