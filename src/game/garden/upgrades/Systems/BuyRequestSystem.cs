using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Shops.Components;
using Idle.Systems;
using Idle.UIs.Components;

namespace Idle.Shops.Systems;

/// <summary>
/// The one payment step of every purchase. An entity asks with <see cref="BuyRequest"/> and carries its price as
/// <see cref="Coin"/>, <see cref="Gem"/> or both; a paid entity gets <see cref="Buy"/> and its wallet is lowered
/// and marked Update; a refused price charges nothing and asks for the shop at its currency packs. Every
/// request is settled in the frame it is seen, paid or not. Requests are paid one after another against the
/// running balance: coin prices first, then gem prices, then requests priced in both currencies.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class BuyRequestSystem : SystemBase
{
    readonly EntityQuery requests = new(Query.All<BuyRequest>());
    readonly EntityQuery coinPriced = new(Query.All<BuyRequest, Coin>().WithNone<Gem, Inventory>(), QueryRole.Lookup);
    readonly EntityQuery gemPriced = new(Query.All<BuyRequest, Gem>().WithNone<Coin, Inventory>(), QueryRole.Lookup);
    readonly EntityQuery bothPriced = new(Query.All<BuyRequest, Coin, Gem>().WithNone<Inventory>(), QueryRole.Lookup);
    readonly Singleton<Coin> coinWallet = new(q => q.WithAll<Inventory>(), QueryRole.Lookup);
    readonly Singleton<Gem> gemWallet = new(q => q.WithAll<Inventory>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        using var commands = new EntityCommandBuffer();
        Pay(coinPriced, coinWallet, commands);
        Pay(gemPriced, gemWallet, commands);
        if (!bothPriced.IsEmpty) PayBoth(commands);
        commands.Playback(EntityManager);
        EntityManager.RemoveComponent(requests, ComponentType.ReadWrite<BuyRequest>());
    }

    void Pay<TPrice>(EntityQuery priced, Singleton<TPrice> wallet, EntityCommandBuffer commands)
        where TPrice : unmanaged, IComponentData, ICurrency<TPrice>
    {
        if (priced.IsEmpty) return;
        var holder = wallet.Entity;
        foreach (var request in priced.ToEntityArray())
        {
            var price = GetComponent<TPrice>(request);
            if (TPrice.IsNegative(price))
            {
                RefuseNegative(price);
                continue;
            }
            if (!CanPay(holder, price))
            {
                AskForShop(commands);
                continue;
            }
            Charge(holder, price, commands);
            commands.AddComponent<Buy>(request);
        }
    }

    // Priced in both currencies: a zero price means "not sold for that currency", so only the nonzero prices are
    // tested, and the entity is bought only when every one of them is affordable; otherwise nothing is charged.
    void PayBoth(EntityCommandBuffer commands)
    {
        var coins = coinWallet.Entity;
        var gems = gemWallet.Entity;
        foreach (var request in bothPriced.ToEntityArray())
        {
            var coin = GetComponent<Coin>(request);
            var gem = GetComponent<Gem>(request);
            if (Gem.IsNegative(gem))
            {
                RefuseNegative(gem);
                continue;
            }
            var sellsForCoins = coin.value != default;
            var sellsForGems = gem.value != 0;
            if (!sellsForCoins && !sellsForGems) continue;
            var coinsRefused = sellsForCoins && !CanPay(coins, coin);
            var gemsRefused = sellsForGems && !CanPay(gems, gem);
            if (coinsRefused || gemsRefused)
            {
                if (coinsRefused) AskForShop(commands);
                if (gemsRefused) AskForShop(commands);
                continue;
            }
            if (sellsForCoins) Charge(coins, coin, commands);
            if (sellsForGems) Charge(gems, gem, commands);
            commands.AddComponent<Buy>(request);
        }
    }

    bool CanPay<TPrice>(Entity wallet, TPrice price) where TPrice : unmanaged, IComponentData, ICurrency<TPrice> =>
        TPrice.Covers(GetComponent<TPrice>(wallet), price);

    void Charge<TPrice>(Entity wallet, TPrice price, EntityCommandBuffer commands) where TPrice : unmanaged, IComponentData, ICurrency<TPrice>
    {
        SetComponent(wallet, TPrice.Less(GetComponent<TPrice>(wallet), price));
        commands.AddComponent<Update>(wallet);
    }

    static void AskForShop(EntityCommandBuffer commands) => Core.C.CreateEntity(commands, new UIShopScrollToCurrency());

    // A negative price would pay the player for buying; the shop cannot help with it, so it is only refused.
    static void RefuseNegative<TPrice>(TPrice price) where TPrice : ICurrency<TPrice> =>
        Log.Warn($"shop: a {TPrice.Name} price of {TPrice.Text(price)} is refused; prices are never negative");
}
