using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Farms.Components;
using Idle.Offlines.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;

namespace Idle.Upgrades.Systems;

/// <summary>
/// Derives the effective values from base values and bought levels, by absence: only where an entity lacks its
/// value (a new plant, a loaded world, a purchase that removed it). Plants: base x (1 + sum of the levels' bonuses);
/// the tank's volume and refill rate by the same factor; the pour factor likewise; the offline allowance adds the
/// levels' seconds. A stored level past its table counts as the table's last level, with a log line.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(Boosts.Systems.BuyUpgradeSystem)), UpdateAfter(typeof(Plants.Systems.PlantSystem))]
public sealed class UpgradeSystem : SystemBase
{
    readonly EntityQuery growing = new(Query.All<Plant, PotEntity, Id>().WithNone<BaseGrowSpeed, StateReach>());
    readonly EntityQuery farmSpeeds = new(Query.All<Plant, PotEntity, Id>().WithNone<BaseFarmSpeed>());
    readonly EntityQuery farmCoins = new(Query.All<Plant, PotEntity, Id>().WithNone<BaseFarmCoin>());
    readonly EntityQuery tanks = new(Query.All<Water>().WithNone<WaterVolume>());
    readonly EntityQuery wateringPots = new(Query.All<WateringPot>().WithNone<PourFactor>());
    readonly EntityQuery offline = new(Query.All<OfflineMetrics>().WithNone<OfflineTime>());
    // Table lookups only: tables alone do not make the system run.
    readonly SpeciesTables growTables = new(Query.All<Base, Float, BaseGrowSpeed>(), Query.All<Upgrade, GrowSpeedMul, LinkedEntity>(), Query.All<Inventory, Upgrade, GrowSpeedMul, Int>(), "grow speed");
    readonly SpeciesTables farmSpeedTables = new(Query.All<Base, Float, BaseFarmSpeed>(), Query.All<Upgrade, FarmSpeedMul, LinkedEntity>(), Query.All<Inventory, Upgrade, FarmSpeedMul, Int>(), "farm speed");
    readonly SpeciesTables farmCoinTables = new(Query.All<Base, X3Element, BaseFarmCoin>(), Query.All<Upgrade, CoinMul, LinkedEntity>(), Query.All<Inventory, Upgrade, CoinMul, Int>(), "farm coin");
    readonly ToolTable tankTable = new(Query.All<Upgrade, WaterVolume, Float>().WithNone<Inventory>(), Query.All<Inventory, Upgrade, WaterVolume, Int>(), "water volume");
    readonly ToolTable pourTable = new(Query.All<Upgrade, PourFactor, Float>().WithNone<Inventory>(), Query.All<Inventory, Upgrade, PourFactor, Int>(), "pour factor");
    readonly ToolTable offlineTable = new(Query.All<Upgrade, OfflineTime, Float>().WithNone<Inventory>(), Query.All<Inventory, Upgrade, OfflineTime, Int>(), "offline time");
    readonly EntityQuery baseWater = new(Query.All<Base, WaterFillRate, WaterVolume>(), QueryRole.Lookup);
    readonly EntityQuery basePour = new(Query.All<Base, PourFactor>(), QueryRole.Lookup);
    readonly EntityQuery baseOffline = new(Query.All<Base, OfflineTime>(), QueryRole.Lookup);
    // Plants whose species lies outside the tables: skipped, each said once, so the rest of the garden plays on.
    readonly System.Collections.Concurrent.ConcurrentQueue<(Entity Plant, int Species)> outside = new();
    readonly HashSet<Entity> warned = [];

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        var concurrent = commands.AsParallelWriter();

        if (!growing.IsEmpty)
        {
            var (bases, bonuses) = growTables.Read<Float, float, GrowSpeedMul>(EntityManager);
            Entities.With(growing).ForEach((Entity plant, int index, ref Id id) =>
            {
                if ((uint)id.value >= (uint)bases.Length)
                {
                    outside.Enqueue((plant, id.value));
                    return;
                }
                var b = bases[id.value];
                concurrent.AddComponent(index, plant, new BaseGrowSpeed { value = b + b * bonuses[id.value] });
            }).ScheduleParallel();
        }
        if (!farmSpeeds.IsEmpty)
        {
            var (bases, bonuses) = farmSpeedTables.Read<Float, float, FarmSpeedMul>(EntityManager);
            Entities.With(farmSpeeds).ForEach((Entity plant, int index, ref Id id) =>
            {
                if ((uint)id.value >= (uint)bases.Length)
                {
                    outside.Enqueue((plant, id.value));
                    return;
                }
                var b = bases[id.value];
                concurrent.AddComponent(index, plant, new BaseFarmSpeed { value = b + b * bonuses[id.value] });
            }).ScheduleParallel();
        }
        if (!farmCoins.IsEmpty)
        {
            var (bases, bonuses) = farmCoinTables.Read<X3Element, X3, CoinMul>(EntityManager);
            Entities.With(farmCoins).ForEach((Entity plant, int index, ref Id id) =>
            {
                if ((uint)id.value >= (uint)bases.Length)
                {
                    outside.Enqueue((plant, id.value));
                    return;
                }
                var b = bases[id.value];
                concurrent.AddComponent(index, plant, new BaseFarmCoin { value = b + X3.mul_lp(b, bonuses[id.value]) });
            }).ScheduleParallel();
        }
        if (!tanks.IsEmpty)
        {
            var water = baseWater.GetSingletonEntity();
            var volume = EntityManager.GetComponentData<WaterVolume>(water).value;
            var fillRate = EntityManager.GetComponentData<WaterFillRate>(water).value;
            var factor = 1 + tankTable.Sum(EntityManager);
            Entities.With(tanks).ForEach((Entity tank) =>
            {
                commands.AddComponent(tank, new WaterVolume { value = factor * volume });
                commands.AddComponent(tank, new WaterFillRate { value = factor * fillRate });
            }).Run();
        }
        if (!wateringPots.IsEmpty)
        {
            var b = basePour.GetSingleton<PourFactor>().value;
            var value = b + b * pourTable.Sum(EntityManager);
            Entities.With(wateringPots).ForEach((Entity pot) => commands.AddComponent(pot, new PourFactor { value = value })).Run();
        }
        if (!offline.IsEmpty)
        {
            var value = baseOffline.GetSingleton<OfflineTime>().value + offlineTable.Sum(EntityManager);
            Entities.With(offline).ForEach((Entity settings) => commands.AddComponent(settings, new OfflineTime { value = value })).Run();
        }
        while (outside.TryDequeue(out var skipped))
            if (warned.Add(skipped.Plant))
                Log.Warn($"upgrades: {EntityManager.Describe(skipped.Plant)} is of species {skipped.Species}, outside the tables; it is skipped");
    }

    /// <summary>The bought level, kept within the table's last element.</summary>
    internal static int WithinTable(int level, int length, string kind)
    {
        if (level < length) return level;
        Log.Warn($"upgrades: bought {kind} level {level} is past its table (last level {length - 1}); level {length - 1} counts");
        return length - 1;
    }

    /// <summary>The base table, the per-species upgrade index and the bought levels of one plant kind, declared in the system as its lookups.</summary>
    sealed class SpeciesTables(EntityQueryDesc bases, EntityQueryDesc index, EntityQueryDesc levels, string kind)
    {
        readonly EntityQuery bases = new(bases, QueryRole.Lookup);
        readonly EntityQuery index = new(index, QueryRole.Lookup);
        readonly EntityQuery levels = new(levels, QueryRole.Lookup);

        /// <summary>Per species: the base value (a one-field element read as <typeparamref name="TBase"/>) and the sum of its bought levels' bonuses.</summary>
        public (TBase[] Bases, float[] Bonuses) Read<TElement, TBase, TKind>(EntityManager em)
            where TElement : unmanaged, IBufferElementData where TBase : unmanaged where TKind : unmanaged, IBufferElementData
        {
            var baseValues = em.GetBuffer<TElement>(bases.GetSingletonEntity()).Reinterpret<TBase>().ToArray();
            var upgrades = index.GetSingletonBuffer<LinkedEntity>().ToArray();
            var bought = levels.GetSingletonBuffer<Int>().ToArray();
            var bonuses = new float[baseValues.Length];
            for (var s = 0; s < Math.Min(Math.Min(upgrades.Length, bought.Length), bonuses.Length); s++)
            {
                if (bought[s].value <= 0 || !em.Exists(upgrades[s].value)) continue;
                var table = em.GetBuffer<TKind>(upgrades[s].value);
                bonuses[s] = Idle.SumPercent(table, WithinTable(bought[s].value, table.Length, kind));
            }
            return (baseValues, bonuses);
        }
    }

    /// <summary>The per-level table of one tool kind and its bought level.</summary>
    sealed class ToolTable(EntityQueryDesc table, EntityQueryDesc level, string kind)
    {
        readonly EntityQuery table = new(table, QueryRole.Lookup);
        readonly EntityQuery level = new(level, QueryRole.Lookup);

        /// <summary>The sum of the bonuses of levels 1 to the bought level.</summary>
        public float Sum(EntityManager em)
        {
            var values = table.GetSingletonBuffer<Float>();
            var bought = level.GetSingletonBuffer<Int>()[0].value;
            return bought <= 0 ? 0f : Idle.SumPercent(values, WithinTable(bought, values.Length, kind));
        }
    }
}
