/*
 * Records destruction through two queries into one command buffer, so no entity goes while they
 * iterate: the first takes the tagged entities themselves, the second walks the child buffers of
 * those that have one.
 */
using Core.Components;
using Ecs;
using Ecs.Transforms;

namespace Core.Systems;

/// <summary>Destroys every entity tagged <see cref="Destroy"/> and its direct children at the end of initialization.</summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup))]
public sealed class DestroySystem : SystemBase
{
    readonly EntityQuery tagged = new(Query.All<Destroy>());
    readonly EntityQuery<DynamicBuffer<Child>> parents = new(q => q.WithAll<Destroy>());

    protected override void OnUpdate()
    {
        var buffer = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        tagged.ForEachParallel(new DestroyEach(buffer.AsParallelWriter()));
        parents.ForEachParallel(new DestroyChildren(buffer.AsParallelWriter()));
    }

    readonly struct DestroyChildren(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<DynamicBuffer<Child>>
    {
        public void Execute(Entity entity, int index, ref DynamicBuffer<Child> children)
        {
            // Goes one level down: a grandchild is recorded only if it or its own parent is tagged
            // too.
            foreach (var child in children) commands.DestroyEntity(index, child.Value);
        }
    }
}
