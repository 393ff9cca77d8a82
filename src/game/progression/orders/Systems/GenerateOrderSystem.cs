using Core.Components;
using Ecs;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Systems;
using Random = Idle.Components.Random;
using Time = Core.Times.Components.Time;

namespace Idle.Orders.Systems;

/// <summary>
/// Fills every open, empty slot with a random demand of unlocked species whose difficulty sum falls inside its
/// tier's band, paying the tier's coins and experience per point and perhaps a gem. Each slot draws from a
/// generator of its own; a slot that finds no demand within its draws stays empty and tries again next frame.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class GenerateOrderSystem : SystemBase
{
    readonly EntityQuery<Tier> empty = new(q => q.WithAll<Order>().WithNone<Plant, Int, Unreachable>());
    readonly EntityQuery random = new(Query.All<Random>(), QueryRole.Lookup);
    /// <summary>Species draws and attempts one slot may spend in a frame.</summary>
    public const int Draws = 1024;

    OrderTables tables = null!;

    protected override void OnCreate() => tables = new OrderTables(EntityManager, "order generation");

    protected override void OnUpdate()
    {
        if (!tables.TryRead() || !random.TryGetSingletonEntity(out var randomEntity)) return;
        var generator = new Generator(GetComponent<Random>(randomEntity).value);
        var offset = generator.NextUInt();
        SetComponent(randomEntity, new Random { value = generator.state });
        empty.ForEachParallel(new Fill(tables.Tiers, tables.Difficulty, tables.Unlock, tables.Level, tables.Pots, offset,
            CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    /// <summary>
    /// The demand of one slot drawn from <paramref name="generator"/>, written into <paramref name="counts"/> (per
    /// species); the difficulty sum, or -1 when the draws ran out.
    /// </summary>
    public static int Draw(ref Generator generator, int tier, DynamicBuffer<OrderTier> tiers, DynamicBuffer<Int> difficulty,
        DynamicBuffer<Int> unlock, int level, int pots, Span<int> counts)
    {
        var hi = tiers[tier].value;
        var lo = tier > 0 ? tiers[tier - 1].value : 0f;
        Span<int> candidates = stackalloc int[counts.Length];
        Span<int> pool = stackalloc int[counts.Length];
        var c = 0;
        for (var i = 1; i < unlock.Length && c < candidates.Length; i++)
            if (unlock[i].value <= level) candidates[c++] = i;
        var counter = 1;
        while (true)
        {
            candidates.CopyTo(pool);
            counts.Clear();
            var sum = 0;
            var potsLeft = pots;
            var kinds = Between(ref generator, Math.Min(tier > 0 ? 3 : 2, potsLeft), Math.Min(potsLeft, Idle.ORDER_TYPE_MAX_COUNT));
            var first = true;
            while (true)
            {
                if (counter >= Draws) return -1;
                var idx = generator.NextInt(0, c);
                counter++;
                var species = pool[idx];
                if (species == 0) continue;
                var count = Between(ref generator, tier > 0 || potsLeft < 3 ? 1 : 2, Math.Min(potsLeft, Idle.ORDER_PLANT_MAX_COUNT));
                potsLeft -= count;
                if (potsLeft < 0) break;
                pool[idx] = 0;
                counts[species] = count;
                sum += (uint)species < (uint)difficulty.Length ? difficulty[species].value * count : 0;
                kinds--;
                if (lo < sum && kinds == 0 && sum <= hi) return sum;
                if (potsLeft == 0 || sum > hi) break;
                if (pool[..c].ContainsAnyExcept(0))
                {
                    first = false;
                    continue;
                }
                if (first) break;
                return -1;
            }
            if (counter >= Draws) return -1;
            counter++;
        }
    }

    // A whole number in [min, max], both included.
    static int Between(ref Generator generator, int min, int max) => generator.NextInt(min, max + 1);

    readonly struct Fill(DynamicBuffer<OrderTier> tiers, DynamicBuffer<Int> difficulty, DynamicBuffer<Int> unlock, int level, int pots,
        uint offset, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Tier>
    {
        public void Execute(Entity slot, int index, ref Tier tier)
        {
            commands.RemoveComponent<Orders.Components.Ready>(index, slot);
            commands.RemoveComponent<Coin>(index, slot);
            commands.RemoveComponent<Exp>(index, slot);
            commands.RemoveComponent<Gem>(index, slot);
            if ((uint)tier.value >= (uint)tiers.Length) return;
            var generator = Generator.FromIndex((uint)index + offset);
            Span<int> counts = stackalloc int[Idle.typeCount];
            var sum = Draw(ref generator, tier.value, tiers, difficulty, unlock, level, pots, counts);
            if (sum < 0) return;
            var row = tiers[tier.value];
            commands.AddComponent<Plant>(index, slot);
            var demand = commands.AddBuffer<Int>(index, slot);
            foreach (var count in counts) demand.Add(new Int { value = count });
            commands.AddComponent(index, slot, new Time { value = row.time });
            commands.AddComponent(index, slot, new Coin { value = row.coin * sum });
            commands.AddComponent(index, slot, new Exp { value = row.exp * sum });
            if (generator.NextFloat() <= row.gemProbability) commands.AddComponent(index, slot, new Gem { value = 1 });
            commands.AddComponent<Update>(index, slot);
            commands.AddComponent<Dirty>(index, slot);
        }
    }
}
