using Ecs;
using Ecs.Transforms;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Currencies.Systems;

/// <summary>
/// Each coin sprite that reaches the HUD plays the coin sound and pulses the coin total sprite; pulses of one
/// frame land on the same sprite as one.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentCoinsUpdateSystem : SystemBase
{
    EntityQuery arrived = null!;
    EntityQuery target = null!;

    protected override void OnCreate()
    {
        arrived = GetEntityQuery(Query.All<CoinSprite, TweenCompleted, DestroyEntityOnTweenComplete>());
        target = EntityManager.CreateEntityQuery(Query.All<CoinTotalSprite, LocalToWorld>());
    }

    protected override void OnUpdate()
    {
        if (Pulses.Target(target, "coin") is not { } total) return;
        var pulse = Pulses.Of(GetComponent<CoinTotalSprite>(total).scaleBy);
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(arrived).ForEach((Entity sprite, int index) =>
        {
            Idle.Play(commands, index, Scriptables.Audio.Coin, false);
            commands.AddComponent(index, total, pulse);
        }).ScheduleParallel();
    }
}
