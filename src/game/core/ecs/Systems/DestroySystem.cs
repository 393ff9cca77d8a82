using Core.Components;
using Ecs;
using Ecs.Transforms;

namespace Core.Systems;

/// <summary>Destroys every entity tagged <see cref="Destroy"/> and its direct children at the end of initialization.</summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup))]
public sealed class DestroySystem : SystemBase
{
    EntityQuery<Destroy> tagged = null!;
    EntityQuery<Destroy, DynamicBuffer<Child>> parents = null!;

    protected override void OnCreate()
    {
        tagged = GetEntityQuery(Query.All<Destroy>());
        parents = GetEntityQuery(Query.All<Destroy, DynamicBuffer<Child>>());
    }

    protected override void OnUpdate()
    {
        var buffer = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        tagged.ForEachParallel(new DestroyEach<Destroy>(buffer.AsParallelWriter()));
        parents.ForEachParallel(new DestroyChildren(buffer.AsParallelWriter()));
    }

    readonly struct DestroyChildren(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Destroy, DynamicBuffer<Child>>
    {
        public void Execute(Entity entity, int index, ref Destroy tag, ref DynamicBuffer<Child> children)
        {
            foreach (var child in children) commands.DestroyEntity(index, child.Value);
        }
    }
}
