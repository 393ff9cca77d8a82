using Core.Components;
using Ecs;

namespace Core.Systems;

/// <summary>Destroys every one-frame event entity at the start of the next frame.</summary>
[UpdateInGroup(typeof(CorePresentationSystemGroup))]
public sealed class CleanSystem : SystemBase
{
    EntityQuery events = null!;

    protected override void OnCreate()
    {
        events = GetEntityQuery(Query.All<Frame>());
    }

    protected override void OnUpdate()
    {
        var buffer = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(events).ForEach((Entity entity, int entityInQueryIndex) =>
            buffer.DestroyEntity(entityInQueryIndex, entity)).ScheduleParallel();
    }
}
