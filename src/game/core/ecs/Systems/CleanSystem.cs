using Core.Components;
using Ecs;

namespace Core.Systems;

/// <summary>Destroys every one-frame event entity at the start of the next frame.</summary>
[UpdateInGroup(typeof(CorePresentationSystemGroup))]
public sealed class CleanSystem : SystemBase
{
    BeginInitializationEntityCommandBufferSystem point = null!;
    EntityQuery events = null!;

    protected override void OnCreate()
    {
        point = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
        events = GetEntityQuery(ComponentType.ReadOnly<Frame>());
    }

    protected override void OnUpdate()
    {
        var buffer = point.CreateCommandBuffer().AsParallelWriter();
        Dependency = Entities.With(events).ForEach((Entity entity, int entityInQueryIndex) =>
            buffer.DestroyEntity(entityInQueryIndex, entity)).ScheduleParallel();
        point.AddJobHandleForProducer(Dependency);
    }
}
