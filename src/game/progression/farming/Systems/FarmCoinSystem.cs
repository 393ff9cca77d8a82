using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;
using Idle.WetPour.Systems;

namespace Idle.Farms.Systems;

/// <summary>
/// Every step each plant farms by its pot's effective wet time and pays its farm coin times the whole farm value
/// into the pot's waiting coins once the value reaches 1; coins queued on a pot that holds coins are poured in.
/// A plant whose stage is full stands still (the write groups of its farm components pass it over).
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateAfter(typeof(WetSystem))]
public sealed class FarmCoinSystem : SystemBase
{
    readonly EntityQuery<FarmSpeed, BaseFarmSpeed> speeds = new(q => q.WithOptions(EntityQueryOptions.FilterWriteGroup));
    readonly EntityQuery<FarmValue, FarmSpeed, PotEntity> values = new(q => q.WithOptions(EntityQueryOptions.FilterWriteGroup));
    readonly EntityQuery<FarmValue, PotEntity, BaseFarmCoin> payouts = new(q => q.WithOptions(EntityQueryOptions.FilterWriteGroup));
    readonly EntityQuery<Coin, DynamicBuffer<CoinAdd>> queued = new(q => q.WithAll<Pot>());

    protected override void OnUpdate()
    {
        var buffer = CommandsAt<EndSimulationEntityCommandBufferSystem>();
        speeds.ForEachParallel(new RefreshSpeed());
        values.ForEachParallel(new Farm(GetComponentDataFromEntity<DeltaWet>(true)));
        payouts.ForEachParallel(new PayOut(GetComponentDataFromEntity<Coin>(), buffer.AsParallelWriter()));
        queued.ForEachParallel(new PourQueued(buffer.AsParallelWriter()));
    }

    readonly struct RefreshSpeed : IForEach<FarmSpeed, BaseFarmSpeed>
    {
        public void Execute(ref FarmSpeed speed, ref BaseFarmSpeed baseSpeed) => speed.value = baseSpeed.value;
    }

    readonly struct Farm(ComponentDataFromEntity<DeltaWet> wetTimes) : IForEach<FarmValue, FarmSpeed, PotEntity>
    {
        public void Execute(ref FarmValue value, ref FarmSpeed speed, ref PotEntity pot)
        {
            if (wetTimes.TryGetComponent(pot.value, out var wet)) value.value += speed.value * (float)wet.value;
        }
    }

    // Each pot has one plant, so writing the pot's coins in place from here races with nobody; the pour below
    // then adds to the same value, and neither amount overwrites the other.
    readonly struct PayOut(ComponentDataFromEntity<Coin> coins, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<FarmValue, PotEntity, BaseFarmCoin>
    {
        public void Execute(Entity plant, int index, ref FarmValue value, ref PotEntity pot, ref BaseFarmCoin farmCoin)
        {
            if (value.value < 1f) return;
            commands.AddComponent<UpdateCoin>(index, pot.value);
            var payout = X3.mul_lp(farmCoin.value, value.value);
            if (coins.TryGetComponent(pot.value, out var held)) coins[pot.value] = new Coin { value = held.value + payout };
            else commands.AddComponent(index, pot.value, new Coin { value = payout });
            value.value = 0f;
        }
    }

    readonly struct PourQueued(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Coin, DynamicBuffer<CoinAdd>>
    {
        public void Execute(Entity pot, int index, ref Coin coin, ref DynamicBuffer<CoinAdd> adds)
        {
            foreach (var add in adds) coin.value += add.value;
            commands.RemoveComponent<CoinAdd>(index, pot);
            commands.AddComponent<UpdateCoin>(index, pot);
        }
    }
}
