using Ecs;
using Tweens.Components;

namespace Tweens.Systems;

/// <summary>
/// Destroys completed entities marked <see cref="DestroyEntityOnTweenComplete"/> (with their linked group) at
/// the end of initialization, so the initialization systems of that frame still see them.
/// </summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
public sealed class DestroyEntityOnTweenCompleteSystem : SystemBase
{
    EntityQuery completed = null!;

    protected override void OnCreate()
    {
        completed = GetEntityQuery(Query.All<DestroyEntityOnTweenComplete, TweenCompleted>());
    }

    protected override void OnUpdate()
    {
        var buffer = CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(completed).ForEach((Entity entity, int entityInQueryIndex) =>
            buffer.DestroyEntity(entityInQueryIndex, entity)).ScheduleParallel();
    }
}
