using Ecs;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Time = Core.Times.Components.Time;

namespace Idle.Boosts.Systems;

/// <summary>
/// Drips each coin-rate boost's coins into its pot's coin queue: time gathers until a whole coin is due, then the
/// due coins are queued and that time is paid off the boost's remaining time. A boost ends once its time is
/// paid, counted as "coin_boost_reward" with its rate; a boost of rate 0 goes at once.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class RateCoinToPotSystem : SystemBase
{
    readonly EntityQuery<Time, Remain, DynamicBuffer<CoinAdd>, PotEntity> boosts = new();

    protected override void OnUpdate() =>
        boosts.ForEachParallel(new Drip(Time.DeltaTime, CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Drip(float dt, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<Time, Remain, DynamicBuffer<CoinAdd>, PotEntity>
    {
        public void Execute(Entity boost, int index, ref Time time, ref Remain remain, ref DynamicBuffer<CoinAdd> rate, ref PotEntity pot)
        {
            var perSecond = rate.Length > 0 ? rate[0].value : default;
            if (perSecond == default)
            {
                commands.DestroyEntity(index, boost);
                return;
            }
            var amount = X3.mul_lp(perSecond, time.value);
            if (amount == default)
            {
                time.value += dt;
                return;
            }
            remain.value -= time.value;
            time.value = 0f;
            // adding the queue keeps one already there, so boosts paying the same pot in one frame all arrive
            commands.AddComponent(index, pot.value, ComponentType.ReadWrite<CoinAdd>());
            commands.AppendToBuffer(index, pot.value, new CoinAdd { value = amount });
            if (remain.value > 0f) return;
            commands.DestroyEntity(index, boost);
            Idle.GameEvent(commands.At(index), EventId.coin_boost_reward, perSecond);
        }
    }
}
