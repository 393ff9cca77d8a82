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
    EndInitializationEntityCommandBufferSystem point = null!;
    EntityQuery completed = null!;

    protected override void OnCreate()
    {
        point = World.GetOrCreateSystem<EndInitializationEntityCommandBufferSystem>();
        completed = GetEntityQuery(Query.All<DestroyEntityOnTweenComplete, TweenCompleted>());
    }

    protected override void OnUpdate()
    {
        var buffer = point.CreateCommandBuffer().AsParallelWriter();
        Dependency = Entities.With(completed).ForEach((Entity entity, int entityInQueryIndex) =>
            buffer.DestroyEntity(entityInQueryIndex, entity)).ScheduleParallel();
        point.AddJobHandleForProducer(Dependency);
    }
}
