using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.UIs;
using Idle.UIs.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Scenes;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Garden;

/// <summary>A new garden from the initial world, played through the input path as a player's finger would.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class NewGardenPlayTests : IDisposable
{
    /// <summary>Stands in for the seed panel: the player's pick is the planting request the panel makes on its pot.</summary>
    sealed class SeedPanel : SceneComponent, IPanel<UISeedContext>
    {
        public List<UISeedContext> Shown { get; } = [];

        public void Show(UISeedContext request) => Shown.Add(request);

        public void Hide()
        {
        }

        public void Pick(EntityManager em, UI hub, Species species)
        {
            var pot = Shown[^1].entity;
            em.AddComponent<PlantHere>(pot);
            em.AddComponentData(pot, new Id { value = (int)species });
            hub.Close(this);
        }
    }

    readonly HeadlessGame game = new();

    public NewGardenPlayTests()
    {
        var wall = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        game.UseWallClock(() => wall);
        // A coin offer would pop up over the garden mid-script; the tutorial keeps it off the same way for a new player.
        game.World.GetExistingSystem<Idle.Ads.Systems.AdsOfferCoinSystem>()!.Enabled = false;
    }

    public void Dispose() => game.Dispose();

    EntityManager Em => game.Em;

    UI Hub => game.Scene.FindWithTag(UI.Tag)!.GetPart<UI>()!;

    Entity One(EntityQueryDesc desc) => Em.CreateEntityQuery(desc).GetSingletonEntity();

    T Get<T>(Entity entity) where T : unmanaged, IComponentData => Em.GetComponentData<T>(entity);

    Vector2 Screen(Vector3 world)
    {
        var screen = game.Host.View.Main.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    Vector3 At(Entity entity) => Get<LocalToWorld>(entity).Position;

    /// <summary>A short press and release on the entity, played out.</summary>
    void Touch(Entity entity)
    {
        game.Host.Script.Tap(Screen(At(entity)), heldFrames: 2);
        while (!game.Host.Script.IsIdle) game.Step();
        game.Step();
    }

    void StepUntil(Func<bool> done, int most, string what)
    {
        for (var frame = 0; frame < most; frame++)
        {
            if (done()) return;
            game.Step();
        }
        throw new Xunit.Sdk.XunitException($"{what}: not within {most} frames");
    }

    [Fact]
    public void A_new_garden_is_planted_watered_grown_harvested_and_buys_its_second_pot_by_touch()
    {
        StepUntil(() => Hub.init, 120, "the hub's start-up");
        // The stand-in takes the shipped seed panel's place.
        foreach (var shipped in Hub.SceneObject.Parts.OfType<IPanel<UISeedContext>>().OfType<SceneComponent>().ToArray()) shipped.Remove();
        var panel = Hub.SceneObject.AddPart(new SeedPanel());
        var pot = One(Query.All<Pot>());
        var baseView = Get<BaseViewEntity>(pot).value;
        var seeds = One(Query.All<Seed, Inventory, Int>());

        // A tap on the empty pot opens the seed panel for it; the daisy picked there is planted.
        Touch(baseView);
        Assert.Equal(pot, Assert.Single(panel.Shown).entity);
        panel.Pick(Em, Hub, Species.Daisy);
        game.Step(2);
        var plant = Get<PlantEntity>(pot).value;
        Assert.Equal((int)Species.Daisy, Get<Id>(plant).value);
        Assert.Equal(0, Em.GetBuffer<Int>(seeds)[(int)Species.Daisy].value);

        // Water: drag the watering pot so that its spout pours onto the pot; the tank runs dry and ends the drag.
        var tank = One(Query.All<Water>());
        var before = Get<Water>(tank).value;
        Water(pot);
        var watered = Get<Wet>(pot).value;
        Assert.InRange(watered, 0.5, 1.0);
        Assert.True(Get<Water>(tank).value < before);

        // Wait: each full stage waits for a touch on the plant; the last one matures by itself.
        var collected = new X3(0);
        foreach (var next in new int[] { 1, -1 })
        {
            StepUntil(() => Em.HasComponent<Growed>(plant), 60 * 60, "a full stage");
            collected += Collectable(pot);
            Touch(baseView);
            Assert.Equal(next, Em.HasComponent<PlantState>(plant) ? Get<PlantState>(plant).value : -1);
            Assert.False(Em.HasComponent<Growed>(plant));
        }
        StepUntil(() => Em.HasComponent<StateReach>(plant), 60 * 60, "maturity");
        var grownExp = X3.Parse(GardenWorld.Species[(int)Species.Daisy - 1].growExp);
        game.Step();
        Assert.Equal(grownExp, Get<Exp>(One(Query.All<Exp, Inventory>())).value);

        // Harvest: water again as the tank allows until the pot holds the price of the second pot, and collect it.
        var price = X3.Parse(GardenWorld.Settings.potPrices[1].value);
        var wallet = One(Query.All<Coin, Inventory>());
        for (var round = 0; Get<Coin>(wallet).value + Collectable(pot) < price; round++)
        {
            Assert.True(round < 20, "the pot farms the price of the next pot");
            StepUntil(() => Em.HasComponent<Dry>(pot) || Get<Wet>(pot).value < 0.1, 60 * 120, "a dry pot");
            StepUntil(() => Get<Water>(tank).value > 1, 60 * 60, "a refilled tank");
            Water(pot);
        }
        StepUntil(() => Em.HasComponent<CoinViewEntity>(pot), 10, "the coin view");
        collected += Collectable(pot);
        Touch(baseView);
        game.Step();
        Assert.Equal(collected, Get<Coin>(wallet).value);
        Assert.False(Em.HasComponent<Coin>(pot));

        // Buy the second pot: a tap on the ghost pot pays its price from the wallet.
        var ghost = One(Query.All<GhostPotView>());
        Touch(ghost);
        game.Step(2);
        var pots = Em.CreateEntityQuery(Query.All<Pot, LayoutOrder>()).ToComponentDataArray<LayoutOrder>();
        Assert.Equal([0, 1], pots.Select(slot => slot.value).Order());
        Assert.Equal(collected - price, Get<Coin>(wallet).value);
        Assert.Equal(5, Get<Gem>(wallet).value);
        Assert.Equal(0, Get<Level>(wallet).value);
        Assert.Equal(grownExp, Get<Exp>(One(Query.All<Exp, Inventory>())).value);
        var expectedSeeds = new int[Em.GetBuffer<Int>(seeds).Length];
        var expectedGrown = (int[])expectedSeeds.Clone();
        expectedGrown[(int)Species.Daisy] = 1;
        Assert.Equal(expectedSeeds, Em.GetBuffer<Int>(seeds).ToArray().Select(i => i.value));
        Assert.Equal(expectedGrown, Em.GetBuffer<Int>(One(Query.All<Plant, Inventory, Int>())).ToArray().Select(i => i.value));
    }

    /// <summary>The coins a touch on the pot's plant collects now: those the pot holds once their view shows them.</summary>
    X3 Collectable(Entity pot) => Em.HasComponent<Coin>(pot) && Em.HasComponent<CoinViewEntity>(pot) ? Get<Coin>(pot).value : new X3(0);

    /// <summary>
    /// Drags the watering pot from its home to <paramref name="pot"/> (the sprite slides its spout under the finger), holds it there
    /// until the tank has run dry or for five seconds, lets go and waits for it to be home again.
    /// </summary>
    void Water(Entity pot)
    {
        var wateringPot = One(Query.All<WateringPot>());
        var potView = Get<PotViewEntity>(pot).value;
        var home = At(wateringPot);
        var overPot = At(potView) + new Vector3(Get<Circle>(potView).offset, 0);
        var towards = Vector3.Normalize(overPot - home);
        // The finger first travels past the drag threshold while still on the watering pot, which then follows it.
        game.Host.Script.Press(Screen(home)).MoveTo(Screen(home + towards * 0.3f), 2).MoveTo(Screen(overPot), 30);
        while (!game.Host.Script.IsIdle) game.Step();
        Assert.True(Em.HasComponent<Drag>(wateringPot), "the watering pot follows the finger");
        for (var held = 0; held < 300 && Em.HasComponent<Drag>(wateringPot); held++)
        {
            game.Host.Script.Hold();
            game.Step();
        }
        game.Host.Script.Release();
        StepUntil(() => At(wateringPot) == home, 120, "the watering pot back home");
    }
}
