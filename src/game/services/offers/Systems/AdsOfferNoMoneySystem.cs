using Core.Ads.Components;
using Core.Components;
using Ecs;
using Idle.Ads.Components;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Currencies.Systems;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Systems;

namespace Idle.Ads.Systems;

/// <summary>
/// Offers 10.0K coins for a video to a player who has no plant, no seed and fewer coins, held or waiting in
/// pots, than the cheapest seed costs, so nobody is ever stuck. It looks again whenever the seeds, the grown
/// plants or the wallet change; one offer at a time, kept until it is watched, or, once skipped, until the
/// player can play on without it.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateAfter(typeof(ComputeCoinUpdateSystem))]
public sealed class AdsOfferNoMoneySystem : SystemBase
{
    public static readonly X3 Amount = X3.Parse("10.0K");

    // A change of the seeds, the grown plants or the wallet makes it look again.
    readonly EntityQuery seedsChanged = new(Query.All<Inventory, Seed, Int>().WithAll<Update>());
    readonly EntityQuery grownChanged = new(Query.All<Inventory, Plant, Int>().WithAll<Update>());
    readonly EntityQuery walletChanged = new(Query.All<Inventory, Coin>().WithAll<Update>());
    readonly EntityQuery coinEvents = new(Query.All<CoinUpdate>());
    readonly EntityQuery plantsQuery = new(Query.All<Plant, PotEntity>(), QueryRole.Lookup);
    readonly EntityQuery coinsQuery = new(Query.All<Inventory, Coin>(), QueryRole.Lookup);
    readonly EntityQuery seedsQuery = new(Query.All<Inventory, Seed, Int>(), QueryRole.Lookup);
    readonly EntityQuery productsQuery = new(Query.All<Product, Seed, Coin>(), QueryRole.Lookup);
    readonly EntityQuery farmedQuery = new(Query.All<Pot, Coin>(), QueryRole.Lookup);
    readonly EntityQuery offerQuery = new(Query.All<AdsNoMoneyOffer>(), QueryRole.Lookup);
    readonly EntityQuery skippedQuery = new(Query.All<AdsNoMoneyOffer, Skipped>().WithNone<Rewarded>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (!offerQuery.IsEmpty)
        {
            // A skipped offer would come back again and again; once the player can play on, it goes. One whose
            // video is asked for or playing stays, so its answer still lands.
            if (!Stuck()) EntityManager.DestroyEntity(skippedQuery);
            return;
        }
        if (!Stuck()) return;
        var offer = EntityManager.CreateEntity(typeof(AdsNoMoneyOffer));
        EntityManager.AddComponentData(offer, new Coin { value = Amount });
    }

    bool Stuck()
    {
        if (!plantsQuery.IsEmpty) return false;
        var prices = productsQuery.ToComponentDataArray<Coin>();
        if (prices.Length == 0) return false;
        var cheapest = prices.Min(p => p.value);
        if (seedsQuery.CalculateEntityCount() == 1 && Idle.HasSeed(EntityManager.GetBuffer<Int>(seedsQuery.GetSingletonEntity()))) return false;
        var total = coinsQuery.CalculateEntityCount() == 1 ? EntityManager.GetComponentData<Coin>(coinsQuery.GetSingletonEntity()).value : new X3();
        foreach (var waiting in farmedQuery.ToComponentDataArray<Coin>()) total += waiting.value;
        return total < cheapest;
    }
}
