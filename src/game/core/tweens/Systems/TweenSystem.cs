using Ecs;
using Tweens.Components;

namespace Tweens.Systems;

/// <summary>Counts <see cref="Tween"/> down and replaces it with <see cref="TweenCompleted"/> at the start of the next frame.</summary>
[UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class TweenSystem : SystemBase
{
    EntityQuery counting = null!;

    protected override void OnCreate()
    {
        counting = GetEntityQuery(Query.All<Tween>());
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(counting).ForEach((Entity entity, int entityInQueryIndex, ref Tween tween) =>
        {
            tween.value -= step;
            if (tween.value > 0f) return;
            buffer.RemoveComponent<Tween>(entityInQueryIndex, entity);
            buffer.AddComponent<TweenCompleted>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }
}
