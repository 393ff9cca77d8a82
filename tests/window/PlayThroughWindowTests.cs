using System.Diagnostics;
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Contexts;
using Idle.Currencies.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.UIs;
using Idle.UIs;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Window.Tests;

/// <summary>
/// A new player's first minutes in the real window, with the mouse alone, from an empty data folder: plant the seed,
/// water it, wait, advance a stage, collect coins, buy the second pot, buy a seed in the shop. Each step leaves a
/// screenshot in artifacts/window/ and is checked for what must be on screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayThroughWindowTests(WindowFixture fixture) : MousePlayTests(fixture)
{
    [Fact]
    public void A_new_player_plants_waters_grows_collects_buys_a_pot_and_a_seed_with_the_mouse()
    {
        using var game = running = new GameInWindow(fixture);
        // A coin offer would pop up over the garden mid-play; the tutorial keeps it off the same way for a new player.
        fixture.Run(_ => game.Game.World.GetExistingSystem<Idle.Ads.Systems.AdsOfferCoinSystem>()!.Enabled = false);
        fixture.StartFrames();
        try
        {
            WaitFor(() => Hub is { init: true }, "the hub's start-up");
            var pot = On(Single<Pot>);
            var slot = On(() => At(ViewOf(pot)));
            var start = Shot("01-start.png");
            Assert.Equal("0", On(WalletText));

            // The empty pot opens the seed panel; the seed goes into the pot.
            Click(WorldToWindow(slot + new Vector3(0, 0.3f, 0)));
            WaitFor(() => Hub!.OpenCount == 1, "the seed panel open");
            var seedPanel = Shot("02-seed-panel.png");
            var daisy = On(() => Context.buttons[1]!);
            // A point of the panel's title band: grass before the panel opens, the panel's frame while it is open.
            var frame = On(() => UiCenter(Context.potContext!.SceneObject.Find("Panel/Title")!) + new Vector2(-150, 0));
            Assert.True(On(() => daisy.SceneObject.ActiveInHierarchy), "the daisy seed button");
            Assert.False(Probe.Near(start.AtView(frame), seedPanel.AtView(frame), 0.1f), "the seed panel's frame");
            Click(UiToWindow(daisy.SceneObject));
            WaitFor(() => Hub!.OpenCount == 0 && Em.HasComponent<PlantEntity>(pot), "the seed planted");
            Thread.Sleep(700);
            var planted = Shot("03-planted.png");
            Assert.True(Probe.Near(start.AtView(frame), planted.AtView(frame), 0.05f), "the panel is gone");
            Assert.True(On(() => PlantSpriteAt(slot)), "the plant's sprite over its pot");

            // The watering pot, dragged over the pot, pours on it; dropped, it goes home.
            var wateringPot = On(Single<WateringPot>);
            var home = On(() => At(wateringPot));
            Press(WorldToWindow(home));
            MoveTo(WorldToWindow(home), WorldToWindow(slot + new Vector3(0, 0.6f, 0)));
            WaitFor(() => Em.GetComponentData<Wet>(pot).value > 0.8, "the pot wetted");
            var pouring = Shot("04-pouring.png");
            Release();
            WaitFor(() => !Em.HasComponent<Drag>(wateringPot) && Vector3.Distance(At(wateringPot), home) < 0.01f, "the watering pot home");
            Thread.Sleep(400);
            Shot("05-watered.png");

            // Waiting (the clock runs faster): the stage fills and the plant asks to be touched.
            var plant = On(() => Em.GetComponentData<PlantEntity>(pot).value);
            SetSpeed(30f);
            WaitFor(() => Em.HasComponent<Growed>(plant), "the first stage full", 20_000);
            SetSpeed(1f);
            Thread.Sleep(600);
            var full = Shot("06-stage-full.png");
            Assert.True(On(() => SpriteAt("icon-upgrades", slot, above: 0.5f)), "the stage-up sign over the plant");
            Click(WorldToWindow(slot + new Vector3(0, 0.8f, 0)));
            WaitFor(() => Em.GetComponentData<PlantState>(plant).value == 1 && !Em.HasComponent<Growed>(plant), "the second stage");
            Thread.Sleep(800);
            Shot("07-stage-two.png");
            Assert.True(On(() => SpriteAt("daisy-2", slot, above: 0.2f)), "the second stage's sprite");

            // Coins wait over the pot; touching the plant sends them to the wallet.
            SetSpeed(30f);
            WaitFor(() => Em.HasComponent<CoinViewEntity>(pot), "coins over the pot", 20_000);
            SetSpeed(1f);
            Thread.Sleep(500);
            Shot("08-coins.png");
            Assert.True(On(() => SpriteAt("coin", slot, above: 1.0f)), "the coins over the pot");
            Click(WorldToWindow(slot + new Vector3(0, 0.8f, 0)));
            WaitFor(() => WalletText() != "0", "the wallet credited");
            Thread.Sleep(900);
            var collected = Shot("09-collected.png");
            Assert.NotEqual("0", On(WalletText));
            Assert.False(On(() => SpriteAt("coin", slot, above: 1.0f)), "the coins have left the pot");

            // Enough for the second pot: water, advance and collect as a player would.
            var ghost = On(Single<GhostPotView>);
            var price = On(() => Em.GetComponentData<Coin>(ghost).value);
            var seedPrice = On(() => Em.GetComponentData<Coin>(Em.CreateEntityQuery(Query.All<Idle.Shops.Components.Product, Seed, Id, Coin>())
                .ToEntityArray().First(p => Em.GetComponentData<Id>(p).value == 1)).value);
            // The pot and then a seed in the shop.
            Earn(pot, plant, slot, price + seedPrice, home);
            var ghostAt = On(() => At(ghost));
            var before = On(WalletText);
            Click(WorldToWindow(ghostAt + new Vector3(0, 0.3f, 0)));
            WaitFor(() => Em.CreateEntityQuery(Query.All<Pot>()).CalculateEntityCount() == 2, "the second pot bought");
            Thread.Sleep(700);
            Shot("10-second-pot.png");
            Assert.NotEqual(before, On(WalletText));
            Assert.True(On(() => SpriteAt("pot", ghostAt, above: -0.2f)), "the second pot in the ghost's slot");

            // The shop from the HUD: a seed bought, and closed again.
            var shopButton = On(() => At(Named("Shop Button")));
            Click(WorldToWindow(shopButton));
            WaitFor(() => Hub!.OpenCount == 1 && Shop.rect!.SceneObject.ActiveInHierarchy, "the shop open");
            Thread.Sleep(300);
            Shot("11-shop.png");
            var seeds = On(() => SeedsOf(1));
            var row = On(() => Shop.seedMap[1]);
            Click(UiToWindow(row.SceneObject));
            WaitFor(() => SeedsOf(1) == seeds + 1, "a daisy seed bought");
            Thread.Sleep(300);
            Shot("12-seed-bought.png");
            Assert.Equal((seeds + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), On(() => row.countText!.Text));
            Click(UiToWindow(Shop.closeButton!.SceneObject));
            WaitFor(() => Hub!.OpenCount == 0, "the shop closed");
            Thread.Sleep(300);
            var closed = Shot("13-shop-closed.png");
            Assert.False(On(() => Shop.rect!.SceneObject.ActiveInHierarchy), "the shop is gone");
        }
        finally
        {
            fixture.StopFrames();
        }
    }

    /// <summary>Waters, advances and collects until the wallet holds <paramref name="price"/>.</summary>
    void Earn(Entity pot, Entity plant, Vector3 slot, X3 price, Vector3 home)
    {
        var watch = Stopwatch.StartNew();
        while (On(() => Em.GetComponentData<Coin>(Wallet).value) < price)
        {
            if (watch.ElapsedMilliseconds > 60_000) throw new TimeoutException("the garden never earned the pot's price");
            if (On(() => Em.GetComponentData<Wet>(pot).value < 0.3 && Em.GetComponentData<Water>(Single<Water>()).value > 0.5f))
            {
                SetSpeed(1f);
                Press(WorldToWindow(home));
                MoveTo(WorldToWindow(home), WorldToWindow(slot + new Vector3(0, 0.6f, 0)));
                WaitFor(() => Em.GetComponentData<Wet>(pot).value > 0.8 || Em.GetComponentData<Water>(Single<Water>()).value < 0.05f, "the pot wet again");
                Release();
                WaitFor(() => !Em.HasComponent<Drag>(Single<WateringPot>()), "the watering pot dropped");
            }
            if (On(() => Em.Exists(plant) && Em.HasComponent<Growed>(plant) || Em.HasComponent<CoinViewEntity>(pot)))
            {
                SetSpeed(1f);
                Click(WorldToWindow(slot + new Vector3(0, 0.8f, 0)));
                Thread.Sleep(300);
            }
            SetSpeed(30f);
            Thread.Sleep(300);
        }
        SetSpeed(1f);
        Thread.Sleep(900);
    }

    void SetSpeed(float speed) => fixture.Run(_ => running.Speed = speed);

    Entity Wallet => Em.CreateEntityQuery(Query.All<Coin, Idle.Components.Inventory>()).GetSingletonEntity();

    int SeedsOf(int species) => Em.GetBuffer<Int>(Em.CreateEntityQuery(Query.All<Seed, Int, Idle.Components.Inventory>()).GetSingletonEntity())[species].value;

    ShopUI Shop => Hub!.SceneObject.GetPart<ShopUI>()!;

    Entity Named(string name) =>
        Em.GetAllEntities().First(e => Em.GetName(e) == name && !Em.HasComponent<Prefab>(e));

    string WalletText() => Em.GetComponentObject<TextLabel>(Em.CreateEntityQuery(Query.All<TotalCoinLabel>()).GetSingletonEntity()).Text;

    bool PlantSpriteAt(Vector3 slot) => SpriteAt("daisy-", slot, above: 0.2f);

    Vector2 UiCenter(SceneObject widget) => UiRenderer.ViewPoint(widget, widget.Rect.Rect.Center)!.Value;

    protected override string FailureShot => "failed.png";

    protected override string FailureDetail() =>
        $" ({string.Join(", ", Em.GetComponentTypes(Single<WateringPot>()).Select(t => t.ToString()))}"
        + $"; exclusive {Em.CreateEntityQuery(Query.All<Exclusive>()).CalculateEntityCount()}, touch states {Em.CreateEntityQuery(Query.All<ExclusiveTouchState>()).CalculateEntityCount()})";
}
