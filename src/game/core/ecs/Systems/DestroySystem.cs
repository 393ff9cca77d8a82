using Core.Components;
using Ecs;
using Ecs.Transforms;

namespace Core.Systems;

/// <summary>Destroys every entity tagged <see cref="Destroy"/> and its direct children at the end of initialization.</summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup))]
public sealed class DestroySystem : SystemBase
{
    EntityQuery tagged = null!;
    EntityQuery parents = null!;

    protected override void OnCreate()
    {
        tagged = GetEntityQuery(Query.All<Destroy>());
        parents = GetEntityQuery(Query.All<Destroy, Child>());
    }

    protected override void OnUpdate()
    {
        var buffer = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        var roots = buffer.AsParallelWriter();
        Entities.With(tagged).ForEach((Entity entity, int entityInQueryIndex) =>
            roots.DestroyEntity(entityInQueryIndex, entity)).ScheduleParallel();

        var children = buffer.AsParallelWriter();
        Entities.With(parents).ForEach((Entity entity, int entityInQueryIndex, ref DynamicBuffer<Child> list) =>
        {
            foreach (var child in list) children.DestroyEntity(entityInQueryIndex, child.Value);
        }).ScheduleParallel();
    }
}
