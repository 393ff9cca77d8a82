/*
 * Lets many threads record into one block of the command buffer. Each call fetches the calling
 * thread's chain from the shared ConcurrentUnit and appends a command with its sort key; the unit
 * merges the chains by key at playback. The struct holds only the unit and a use number, so copies
 * of it record into the same block.
 */
namespace Ecs;

public sealed partial class EntityCommandBuffer
{
    /// <summary>
    /// The form of a command buffer that jobs on many threads record into at once. Each command carries a sort
    /// key (the entity's index in the job's query); the writer's commands play by key, then in recording order.
    /// </summary>
    public readonly struct ParallelWriter
    {
        readonly ConcurrentUnit unit;
        /// <summary>
        /// The unit's use count when this writer was made. Reset raises the count, so a writer made
        /// at use 0 is refused once the unit is at 1.
        /// </summary>
        readonly int use;

        internal ParallelWriter(ConcurrentUnit unit)
        {
            this.unit = unit;
            use = unit.Use;
        }

        /// <summary>
        /// Looked up anew on each call, because the chain depends on the current thread. It throws
        /// once the buffer is played or disposed, or the writer is out of date.
        /// </summary>
        CommandChain Chain => unit.ChainFor(use);

        /// <summary>This writer under one sort key, for helpers that take an <see cref="IEntityWriter"/>.</summary>
        public KeyedWriter At(int sortKey) => new(this, sortKey);

        public Entity CreateEntity(int sortKey) => Chain.CreateEntity(sortKey, null);

        /// <summary>
        /// TypesOf throws for an invalid archetype before a placeholder is taken or a command
        /// recorded.
        /// </summary>
        public Entity CreateEntity(int sortKey, EntityArchetype archetype) => Chain.CreateEntity(sortKey, TypesOf(archetype));

        public Entity Instantiate(int sortKey, Entity template) => Chain.Instantiate(sortKey, template);

        public void DestroyEntity(int sortKey, Entity entity) => Chain.Record(sortKey, CommandKind.DestroyEntity, entity);

        public void AddComponent<T>(int sortKey, Entity entity) where T : unmanaged, IComponentData =>
            Chain.Record(sortKey, CommandKind.AddComponent, entity, TypeIndex<T>.Value);

        public void AddComponent(int sortKey, Entity entity, ComponentType type) =>
            Chain.Record(sortKey, CommandKind.AddComponent, entity, type.TypeIndex);

        /// <summary>
        /// Same command as AddOrSetComponent, so an existing component gets the value.
        /// </summary>
        public void AddComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData =>
            AddOrSetComponent(sortKey, entity, value);

        public void AddOrSetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData =>
            Chain.Record(sortKey, CommandKind.AddOrSetComponent, entity, value, TypeIndex<T>.Info);

        public void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData =>
            Chain.Record(sortKey, CommandKind.SetComponent, entity, value, TypeIndex<T>.Info);

        public void RemoveComponent<T>(int sortKey, Entity entity) =>
            Chain.Record(sortKey, CommandKind.RemoveComponent, entity, TypeIndex<T>.Value);

        public void RemoveComponent(int sortKey, Entity entity, ComponentType type) =>
            Chain.Record(sortKey, CommandKind.RemoveComponent, entity, type.TypeIndex);

        /// <summary>
        /// The returned buffer wraps a block that the command refers to; its contents are read at
        /// playback, so elements may be added after this call.
        /// </summary>
        public DynamicBuffer<T> AddBuffer<T>(int sortKey, Entity entity) where T : unmanaged, IBufferElementData =>
            Chain.RecordBuffer<T>(sortKey, CommandKind.AddBuffer, entity);

        public DynamicBuffer<T> SetBuffer<T>(int sortKey, Entity entity) where T : unmanaged, IBufferElementData =>
            Chain.RecordBuffer<T>(sortKey, CommandKind.SetBuffer, entity);

        /// <summary>
        /// The element is copied into the chain now, and needs an existing buffer at playback.
        /// </summary>
        public void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData =>
            Chain.Record(sortKey, CommandKind.AppendToBuffer, entity, element, TypeIndex<T>.Info);
    }
}
