using Ecs;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Currencies.Systems;

/// <summary>
/// The shell of the systems that present sprites of a currency reaching the HUD: each arrived
/// <typeparamref name="TSprite"/> plays its sound and pulses the single total sprite by
/// the preset it holds in <typeparamref name="TPreset"/>; pulses of one frame land on the same sprite as one.
/// </summary>
public abstract class PresentArrivalSystem<TSprite, TPreset> : SystemBase
    where TSprite : unmanaged, IComponentData, IArrivingSprite<TPreset>
    where TPreset : unmanaged, IComponentData
{
    readonly EntityQuery arrived = new(Query.All<TSprite, TweenCompleted, DestroyEntityOnTweenComplete>());
    readonly EntityQuery target = new(TSprite.Target, QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (Pulses.Target(target, TSprite.Total) is not { } total) return;
        var pulse = Pulses.Of(TSprite.Preset(GetComponent<TPreset>(total)));
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(arrived).ForEach((Entity sprite, int index) =>
        {
            Idle.Play(commands.At(index), TSprite.Sound, false);
            commands.AddComponent(index, total, pulse);
        }).ScheduleParallel();
    }
}
