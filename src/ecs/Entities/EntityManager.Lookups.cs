/*
 * Hands out accessors that look up one component or buffer type by entity, bound to this manager.
 */
namespace Ecs;

public sealed partial class EntityManager
{
    public ComponentDataFromEntity<T> GetComponentDataFromEntity<T>(bool isReadOnly = false) where T : unmanaged, IComponentData =>
        new(this, isReadOnly);

    public BufferFromEntity<T> GetBufferFromEntity<T>(bool isReadOnly = false) where T : unmanaged, IBufferElementData =>
        new(this, isReadOnly);
}
