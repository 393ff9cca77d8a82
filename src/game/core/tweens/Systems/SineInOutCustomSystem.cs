/*
 * Turns each SineInOutCustom request into scale tweens plus a Tween countdown. The parallel job
 * reads scales and running ScaleTo tweens and only records commands, keyed by the entity's query
 * index. Removing the request along with the additions makes it act once.
 */
using Ecs;
using Ecs.Transforms;
using Tweens.Components;

namespace Tweens.Systems;

/// <summary>
/// Serves <see cref="SineInOutCustom"/> requests with a scale pulse; a countdown over the whole pulse raises
/// <see cref="TweenCompleted"/> when it is over.
/// </summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
public sealed class SineInOutCustomSystem : SystemBase
{
    const float DefaultPercent = 0.95f;
    readonly EntityQuery requests = new(Query.All<NonUniformScale, SineInOutCustom>());

    protected override void OnUpdate()
    {
        var scales = GetComponentDataFromEntity<NonUniformScale>(isReadOnly: true);
        var scaleTos = GetComponentDataFromEntity<ScaleTo>(isReadOnly: true);
        var buffer = CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(requests).ForEach((Entity entity, int entityInQueryIndex, ref SineInOutCustom request) =>
        {
            buffer.RemoveComponent<SineInOutCustom>(entityInQueryIndex, entity);
            // The pulse rises for one duration and falls for another, so a duration of 0.2 counts
            // down from 0.4 seconds.
            buffer.AddComponent(entityInQueryIndex, entity, new Tween { value = 2f * request.duration });
            // Exactly 0 counts as unset and becomes 0.95.
            var percent = request.percent == 0f ? DefaultPercent : request.percent;
            Utils.Tweens.CustomSineInOut(buffer, entityInQueryIndex, entity, request.offset, percent, request.duration, scales, scaleTos);
        }).ScheduleParallel();
    }
}
