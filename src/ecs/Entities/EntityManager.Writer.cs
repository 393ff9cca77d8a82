/*
 * Implements the writer interface by forwarding to the manager's own methods, so changes happen at
 * once and the bool results of adding and removing are dropped.
 */
namespace Ecs;

public sealed partial class EntityManager : IEntityWriter
{
    void IEntityWriter.AddComponent<T>(Entity entity) => AddComponent<T>(entity);

    void IEntityWriter.AddComponent<T>(Entity entity, T value) => AddComponentData(entity, value);

    void IEntityWriter.SetComponent<T>(Entity entity, T value) => SetComponentData(entity, value);

    void IEntityWriter.RemoveComponent<T>(Entity entity) => RemoveComponent<T>(entity);
}
