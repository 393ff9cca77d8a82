using Ecs;
using Tweens.Components;

namespace Idle.Currencies.Systems;

/// <summary>
/// The shell of the systems that present sprites of a currency reaching the HUD: each arrived
/// <typeparamref name="TSprite"/> plays <typeparamref name="TStep"/>'s sound and pulses the single total sprite by
/// the preset it holds in <typeparamref name="TPreset"/>; pulses of one frame land on the same sprite as one.
/// </summary>
public abstract class PresentArrivalSystem<TSprite, TPreset, TStep> : SystemBase
    where TSprite : unmanaged, IComponentData
    where TPreset : unmanaged, IComponentData
    where TStep : struct, IArrivalStep<TPreset>
{
    readonly EntityQuery arrived = new(Query.All<TSprite, TweenCompleted, DestroyEntityOnTweenComplete>());
    readonly EntityQuery target = new(default(TStep).Target, QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (Pulses.Target(target, default(TStep).Total) is not { } total) return;
        var pulse = Pulses.Of(default(TStep).Preset(GetComponent<TPreset>(total)));
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(arrived).ForEach((Entity sprite, int index) =>
        {
            Idle.Play(commands.At(index), default(TStep).Sound, false);
            commands.AddComponent(index, total, pulse);
        }).ScheduleParallel();
    }
}
