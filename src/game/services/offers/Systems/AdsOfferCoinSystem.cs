/*
 * Decides when a rewarded coin offer appears and pays it out once it is answered. A singleton made
 * at creation holds the pulse and the wallet share that an estimate must beat. A run handles an
 * answered offer first, and otherwise treats the pulse as a cue to estimate. Both paths send the
 * same job over the farms: one to fill an array that is summed here, the other to record boosts on
 * the pots. The offer entity links the two, since its Duration carries the farming time from the
 * estimate to the payout, and AdsOffer shows it and adds the answer.
 */
using Core.Ads.Components;
using Core.Components;
using Core.Times.Components;
using Ecs;
using Idle.Ads.Components;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Farms.Systems;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;

namespace Idle.Ads.Systems;

/// <summary>
/// Once a minute without an open offer, estimates what the watered farms would earn in the next 5, 10 or 15
/// minutes and offers it for a video when it beats a share of the wallet; the share falls each minute without
/// an offer. A watched offer pays the farms' earnings, estimated anew, onto their pots over 5 seconds through
/// coin-rate boosts; a skipped one pays nothing. Each answer restarts the minute.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateAfter(typeof(FarmCoinSystem))]
public sealed class AdsOfferCoinSystem : SystemBase
{
    public const float update = 60f;
    /// <summary>
    /// With the step below, the share runs 0.1, 0.08, 0.06, 0.04, 0.02 and then 0 over successive
    /// estimates without an offer.
    /// </summary>
    public const float base_percent = 0.1f;
    public const float step = 0.02f;
    /// <summary>
    /// Goes into the offer's Remain, which AdsOffer counts down before it marks the offer Skipped.
    /// </summary>
    public const float showTime = 30f;

    /// <summary>Seconds over which a watched offer pays out.</summary>
    public const float payoutTime = 5f;

    // Only the pulse and an answered offer make the system run.
    readonly EntityQuery updateQuery = new(Query.All<CoinAdd, UpdateRate, Update>());
    readonly EntityQuery resultQuery = new(Query.All<AdsCoinOffer>().WithAny(typeof(Rewarded), typeof(Skipped)));
    readonly EntityQuery<FarmSpeed, PotEntity> farmQuery = new(q => q.WithAll<FarmValue>().WithNone<Growed>(), QueryRole.Lookup);
    readonly EntityQuery coinsQuery = new(Query.All<Inventory, Coin>(), QueryRole.Lookup);
    readonly EntityQuery offerQuery = new(Query.All<AdsCoinOffer>(), QueryRole.Lookup);
    /// <summary>
    /// UpdateRate keeps this to the singleton: the payout boosts carry CoinAdd too, but no
    /// UpdateRate.
    /// </summary>
    readonly EntityQuery entityQuery = new(Query.All<CoinAdd, UpdateRate>(), QueryRole.Lookup);
    /// <summary>
    /// Kept between estimates and only ever grown, so it can be longer than the current number of
    /// farms.
    /// </summary>
    X3[] computeFarms = [];

    /// <summary>A whole number from 1 to 3: the offered farming time in units of 5 minutes.</summary>
    public Func<int> Draw { get; set; } = () => System.Random.Shared.Next(1, 4);

    protected override void OnCreate()
    {
        var singleton = EntityManager.CreateEntity();
        EntityManager.AddBuffer<CoinAdd>(singleton);
        EntityManager.AddComponentData(singleton, new UpdateRate { value = 1f / update });
        EntityManager.AddComponentData(singleton, new Rate { value = base_percent });
    }

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        var singleton = entityQuery.IsEmpty ? Entity.Null : entityQuery.GetSingletonEntity();
        if (!resultQuery.IsEmpty)
        {
            // One answer is handled per run; the estimate is left out of that run.
            Answered(resultQuery.ToEntityArray()[0], singleton, commands);
            return;
        }
        if (singleton == Entity.Null) return;
        // Restarts the wait even while an offer is open, so this must stay ahead of the return
        // below.
        commands.AddOrSetComponent(singleton, new WaitForUpdate { value = 0f });
        if (!offerQuery.IsEmpty) return;
        Estimate(singleton, commands);
    }

    void Answered(Entity offer, Entity singleton, EntityCommandBuffer commands)
    {
        // The destruction is only recorded here, so the offer's components can still be read
        // below.
        commands.DestroyEntity(offer);
        if (singleton != Entity.Null) commands.AddOrSetComponent(singleton, new WaitForUpdate { value = 0f });
        if (EntityManager.HasComponent<Skipped>(offer) || !EntityManager.HasComponent<Duration>(offer)) return;
        var farmTime = EntityManager.GetComponentData<Duration>(offer).value;
        farmQuery.ForEachParallel(new CoinJob(Lookups(), farmTime, [], computeOnly: false, commands.AsParallelWriter()));
    }

    void Estimate(Entity singleton, EntityCommandBuffer commands)
    {
        // The clamp holds a replaced Draw to 300, 600 or 900 seconds, which the popup shows as 5,
        // 10 or 15 minutes.
        var farmTime = 300f * Math.Clamp(Draw(), 1, 3);
        var count = farmQuery.CalculateEntityCount();
        if (computeFarms.Length < count) computeFarms = new X3[count];
        // Farms that the job passes over write nothing, so an old sum left in their cell would be
        // counted again.
        Array.Clear(computeFarms);
        farmQuery.ForEachParallel(new CoinJob(Lookups(), farmTime, computeFarms, computeOnly: true, default));

        var sum = new X3();
        for (var i = 0; i < count; i++) sum += computeFarms[i];
        var wallet = coinsQuery.IsEmpty ? new X3() : EntityManager.GetComponentData<Coin>(coinsQuery.GetSingletonEntity()).value;
        var rate = EntityManager.GetComponentData<Rate>(singleton).value;
        // The comparison is strict: farms that earn nothing bring no offer, even against an empty
        // wallet.
        if (sum > X3.mul_lp_01(wallet, rate))
        {
            var offer = commands.CreateEntity();
            commands.AddComponent<AdsCoinOffer>(offer);
            commands.AddComponent(offer, new Remain { value = showTime });
            commands.AddComponent(offer, new Duration { value = farmTime });
            EntityManager.SetComponentData(singleton, new Rate { value = base_percent });
            return;
        }
        // Anything below one step becomes 0, which also absorbs rounding: the fifth lowering
        // leaves a tiny remainder, not an exact zero.
        var lowered = rate - step;
        EntityManager.SetComponentData(singleton, new Rate { value = lowered >= step ? lowered : 0d });
    }

    FarmLookups Lookups() => new(
        GetComponentDataFromEntity<Wet>(true), GetComponentDataFromEntity<WetUpdate>(true), GetComponentDataFromEntity<BaseFarmCoin>(true));

    readonly record struct FarmLookups(
        ComponentDataFromEntity<Wet> Wet, ComponentDataFromEntity<WetUpdate> WetUpdate, ComponentDataFromEntity<BaseFarmCoin> BaseFarmCoin);

    // Estimate mode fills the farm's own cell; payout mode records a five-second coin-rate boost on its pot.
    readonly struct CoinJob(FarmLookups lookups, float farmTime, X3[] cells, bool computeOnly, EntityCommandBuffer.ParallelWriter concurrent)
        : IForEachWithEntity<FarmSpeed, PotEntity>
    {
        /// <summary>
        /// The index is the farm's place in the query, so parallel calls write separate cells; in
        /// payout mode it orders the recorded commands.
        /// </summary>
        public void Execute(Entity farm, int index, ref FarmSpeed speed, ref PotEntity pot)
        {
            // Water is looked up on the pot, the base coin on the farm; a dry pot or a missing
            // component means no earnings.
            if (!lookups.Wet.TryGetComponent(pot.value, out var wet) || wet.value <= 0d) return;
            if (!lookups.WetUpdate.TryGetComponent(pot.value, out var drying)) return;
            if (!lookups.BaseFarmCoin.TryGetComponent(farm, out var farmCoin)) return;
            var d = Idle.ComputeDelta(drying, wet, farmTime);
            if (d <= 0d) return;
            var v = speed.value * (float)d;
            if (computeOnly)
            {
                cells[index] = X3.mul_lp(farmCoin.value, v);
                return;
            }
            var boost = concurrent.CreateEntity(index);
            // Dividing by the payout time keeps the total: with speed 2 and a delta of 300, v is
            // 600, paid at 120 times the base coin for 5 seconds.
            concurrent.AddBuffer<CoinAdd>(index, boost).Add(new CoinAdd { value = X3.mul_lp(farmCoin.value, v / payoutTime) });
            concurrent.AddComponent(index, boost, new Remain { value = payoutTime });
            concurrent.AddComponent(index, boost, new Duration { value = 0f });
            concurrent.AddComponent(index, boost, new PotEntity { value = pot.value });
        }
    }
}
