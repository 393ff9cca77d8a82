/*
 * Pairs a ParallelWriter with one sort key and passes that key along with each call, so helpers
 * written against IEntityWriter can record from parallel jobs without handling keys. It stores no
 * commands itself: they go to the calling thread's chain, and the parallel writer's checks apply
 * unchanged.
 */
namespace Ecs;

public sealed partial class EntityCommandBuffer
{
    /// <summary>A parallel writer bound to one sort key (the entity's index in its loop), for helpers that take a writer.</summary>
    public readonly struct KeyedWriter(ParallelWriter writer, int sortKey) : IEntityWriter
    {
        public Entity CreateEntity() => writer.CreateEntity(sortKey);

        public Entity Instantiate(Entity template) => writer.Instantiate(sortKey, template);

        public void DestroyEntity(Entity entity) => writer.DestroyEntity(sortKey, entity);

        public void AddComponent<T>(Entity entity) where T : unmanaged, IComponentData => writer.AddComponent<T>(sortKey, entity);

        /// <summary>
        /// Sets the value even when the component exists, unlike the overload without a value.
        /// </summary>
        public void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => writer.AddComponent(sortKey, entity, value);

        public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => writer.SetComponent(sortKey, entity, value);

        public void RemoveComponent<T>(Entity entity) => writer.RemoveComponent<T>(sortKey, entity);

        public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData => writer.AddBuffer<T>(sortKey, entity);
    }
}
