/*
 * Checks which request the touch routing makes from a gesture on a pot, a planted pot or the ghost
 * pot. Most tests feed finger events into a TouchWorld, where the capture and gesture systems mark
 * the touched view and the routing system reads those marks. The view links to its pot and, when
 * planted, to its plant, and the results appear as request entities or as components on those
 * linked entities.
 */
using System.Numerics;
using Core.Audios.Components;
using Core.Components;
using Core.Touchs.Components;
using Core.Touchs.Systems;
using Ecs;
using Game.Tests.Input;
using Idle;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scriptables;
using Idle.Shops.Components;
using Idle.UIs.Components;
using Idle.Views.Components;
using Routing = Idle.Systems.TouchSystem;

namespace Game.Tests.Garden;

public sealed class TouchRoutingTests : IDisposable
{
    const float Hold = 0.5f;

    // Real capture and gestures: a finger goes down, rests or lifts, and the routes see what the gesture systems made.
    readonly TouchWorld w = new(typeof(TouchedSystem), typeof(TapSystem), typeof(LongTouchSystem), typeof(Routing));
    readonly Entity seeds;

    /// <summary>
    /// Species numbers index the seed inventory, so the buffer is sized to typeCount before any
    /// test writes a count into it.
    /// </summary>
    public TouchRoutingTests()
    {
        seeds = w.Em.CreateEntity(typeof(Seed), typeof(Inventory));
        global::Core.C.InitBuffer(w.Em.AddBuffer<Int>(seeds), Idle.Idle.typeCount);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Pot and view are separate entities: the view takes the touch and leads to the pot through
    /// PotEntity. Without a PlantEntity on the view the routing treats the pot as empty.
    /// </summary>
    Entity EmptyPot(float x, out Entity pot)
    {
        pot = w.Em.CreateEntity(typeof(Pot));
        var view = w.Touchable(x, 0f, 1f, 1f, typeof(BaseView), typeof(Tappable), typeof(LongTouchable), typeof(Duration), typeof(Threshold));
        w.Em.SetComponentData(view, new Duration { value = Hold });
        w.Em.SetComponentData(view, new Threshold { value = 0.04f });
        w.Em.AddComponentData(view, new PotEntity { value = pot });
        return view;
    }

    Entity PlantedPot(float x, out Entity pot, out Entity plant)
    {
        var view = EmptyPot(x, out pot);
        plant = w.Em.CreateEntity(typeof(Plant));
        w.Em.AddComponentData(view, new PlantEntity { value = plant });
        return view;
    }

    /// <summary>
    /// The finger goes down and up in successive frames, well short of the hold time, and the idle
    /// that follows lets the routing's results land before the test reads them.
    /// </summary>
    void TapAt(float x)
    {
        w.Frame(Finger.Down(0, x, 0f));
        w.Frame(Finger.Up(0));
        w.Idle();
    }

    T[] All<T>() where T : unmanaged, IComponentData => w.Em.CreateEntityQuery(Query.All<T>()).ToComponentDataArray<T>();

    Audio[] Sounds() => [.. All<Clip>().Select(c => (Audio)c.id)];

    /// <summary>
    /// Adds up the three kinds of panel request, so a test can show that one gesture opened one
    /// panel or none at all.
    /// </summary>
    int Requests() => All<UISeedContext>().Length + All<UIPlantContext>().Length + w.Em.CreateEntityQuery(Query.All<UIShop>()).CalculateEntityCount();

    [Fact]
    public void A_tap_on_an_empty_pot_with_seeds_opens_the_seed_panel_there_with_one_click()
    {
        w.Em.GetBuffer<Int>(seeds)[(int)Idle.Scriptables.Type.Tulip] = new Int { value = 2 };
        EmptyPot(3f, out var pot);
        TapAt(3f);

        var request = Assert.Single(All<UISeedContext>());
        Assert.Equal(pot, request.entity);
        Assert.Equal(new Vector3(3f, 0f, 0f), request.translation);
        Assert.Equal([Audio.Click], Sounds());
        // With seeds in stock the choice is left to the panel, so the pot is not marked as
        // waiting.
        Assert.False(w.Has<PlantHere>(pot));
        Assert.Equal(1, Requests());
    }

    [Fact]
    public void A_tap_on_an_empty_pot_without_seeds_opens_the_shop_and_leaves_one_pot_waiting()
    {
        // A negative count is no seed either.
        w.Em.GetBuffer<Int>(seeds)[1] = new Int { value = -1 };
        EmptyPot(-3f, out var earlier);
        EmptyPot(3f, out var pot);
        // A pot that got its seed is left to the planting.
        var served = w.Em.CreateEntity(typeof(Pot), typeof(PlantHere), typeof(Id));
        // An earlier tap left this pot waiting. The new tap has to move the mark, or two pots
        // would be waiting for the next seed.
        w.Em.AddComponent<PlantHere>(earlier);
        TapAt(3f);

        Assert.Equal(1, w.Em.CreateEntityQuery(Query.All<UIShop>()).CalculateEntityCount());
        Assert.True(w.Has<PlantHere>(pot));
        Assert.False(w.Has<PlantHere>(earlier));
        // PlantHere together with Id means a seed has already been chosen for this pot, so
        // clearing the mark would lose that planting.
        Assert.True(w.Has<PlantHere>(served));
        Assert.Equal([Audio.Click], Sounds());
        Assert.Empty(All<UISeedContext>());
    }

    /// <summary>
    /// Both taps ask for the shop, yet one pot at most may wait for a seed. The second tap cannot
    /// rely on finding the first one's mark in the world, as both are handled in the same update.
    /// </summary>
    [Fact]
    public void Two_shop_requests_in_one_frame_leave_only_the_first_pot_waiting()
    {
        // Gestures put by hand, with the routing alone: two taps land in the same frame.
        using var routing = new Fixtures.TestWorld(typeof(Routing));
        var em = routing.Em;
        var inventory = em.CreateEntity(typeof(Seed), typeof(Inventory));
        global::Core.C.InitBuffer(em.AddBuffer<Int>(inventory), Idle.Idle.typeCount);
        var pots = new[] { em.CreateEntity(typeof(Pot)), em.CreateEntity(typeof(Pot)) };
        var views = pots.Select(pot =>
        {
            var view = em.CreateEntity(typeof(BaseView), typeof(Tap), typeof(Ecs.Transforms.Translation));
            em.AddComponentData(view, new PotEntity { value = pot });
            return view;
        }).ToArray();
        routing.Step();
        // No gesture systems run here to clear the taps. Left in place, they would be routed again
        // in the second step and the count of 2 would be wrong.
        foreach (var view in views) em.RemoveComponent<Tap>(view);
        routing.Step();

        Assert.Equal(2, routing.Count<UIShop>());
        Assert.True(em.HasComponent<PlantHere>(pots[0]));
        Assert.False(em.HasComponent<PlantHere>(pots[1]));
    }

    [Fact]
    public void A_long_touch_on_a_planted_pot_opens_the_plant_panel_and_rests_show_the_radial_bar()
    {
        var view = PlantedPot(3f, out _, out var plant);
        w.Frame(Finger.Down(0, 3f, 0f));
        w.Frame(Finger.Still(0));
        // The count starts while the finger rests, and TouchTime on the view is the sign that it
        // is running.
        Assert.True(w.Has<TouchTime>(view));
        w.Idle(0);
        w.Frame(Finger.Still(0));
        // One frame after the count started the bar is asked for; the bar system links it.
        Assert.True(w.Has<LinkRadialBar>(view));
        var bar = w.Em.CreateEntity();
        // The link is made by hand because no bar system runs in this world; the routing needs it
        // later to find the bar it has to remove.
        w.Em.AddComponentData(view, new RadialBarEntity { value = bar });
        // Standing in for the bar system, which takes the request off once the bar is linked.
        for (var i = 0; i < 40 && All<UIPlantContext>().Length == 0; i++)
        {
            // The request is taken off each frame, as the routing may ask again while the finger
            // rests. The loop ends as soon as the panel is requested, and the limit of 40 keeps a
            // broken route from hanging the test.
            w.Em.RemoveComponent<LinkRadialBar>(view);
            w.Frame(Finger.Still(0));
        }

        var request = Assert.Single(All<UIPlantContext>());
        Assert.Equal(plant, request.entity);
        Assert.Equal(new Vector3(3f, 0f, 0f), request.translation);
        // Unlike a tap, a long touch opens its panel without a click.
        Assert.Empty(Sounds());

        // The completed long touch ends the count, so the bar goes.
        w.Em.RemoveComponent<LinkRadialBar>(view);
        w.Frame(Finger.Up(0));
        w.Idle(2);
        Assert.False(w.Has<RadialBarEntity>(view));
        // Removing the link alone would leave the bar entity orphaned in the world, so both are
        // checked.
        Assert.False(w.Em.Exists(bar));
        Assert.False(w.Has<LinkRadialBar>(view));
    }

    [Fact]
    public void A_long_touch_on_an_empty_pot_and_a_tap_on_a_planted_pot_make_no_request()
    {
        var empty = EmptyPot(-3f, out _);
        PlantedPot(3f, out _, out _);
        w.Frame(Finger.Down(0, -3f, 0f));
        // As many resting frames as the planted pot's test allows for its long touch, so a request
        // would have had time to appear.
        for (var i = 0; i < 40; i++) w.Frame(Finger.Still(0));
        Assert.Equal(0, Requests());
        Assert.False(w.Has<LinkRadialBar>(empty) || w.Has<RadialBarEntity>(empty));
        // Lifting it is a tap on the empty pot, which is route one's; cancel the finger instead.
        w.Frame(Finger.Cancel(0));
        w.Idle();
        TapAt(3f);

        Assert.Equal(0, Requests());
        Assert.Empty(Sounds());
        Assert.False(w.Has<LinkRadialBar>(empty) || w.Has<RadialBarEntity>(empty));
    }

    /// <summary>
    /// The touch itself is enough, with no lift needed. Growed marks a stage that is full; without
    /// it the plant gets no UpState, so touching cannot skip growth.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Touching_a_planted_pot_advances_a_full_stage_only(bool full)
    {
        PlantedPot(3f, out _, out var plant);
        if (full) w.Em.AddComponent<Growed>(plant);
        w.Frame(Finger.Down(0, 3f, 0f));
        w.Idle();

        Assert.Equal(full, w.Has<UpState>(plant));
    }

    /// <summary>
    /// The coins and the link to their view both sit on the pot. If either is missing nothing is
    /// marked; if both are there, Collect goes on the pot and on the coin view together.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Touching_a_planted_pot_collects_its_coins_when_they_have_a_view(bool coins, bool coinView, bool collected)
    {
        PlantedPot(3f, out var pot, out _);
        var view = w.Em.CreateEntity();
        if (coins) w.Em.AddComponentData(pot, new Coin { value = new X3(12) });
        if (coinView) w.Em.AddComponentData(pot, new CoinViewEntity { value = view });
        w.Frame(Finger.Down(0, 3f, 0f));
        w.Idle();

        Assert.Equal(collected, w.Has<Collect>(pot));
        Assert.Equal(collected, w.Has<Collect>(view));
    }

    /// <summary>
    /// The ghost pot needs a LayoutOrder, its place, and a Coin, its price. Lacking either, the tap
    /// is ignored, and in no case does it open a panel.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_tap_on_the_placed_and_priced_ghost_pot_asks_to_buy_it(bool placed, bool priced, bool asked)
    {
        var ghost = w.Touchable(0f, -3f, 1f, 1f, typeof(GhostPotView), typeof(Tappable));
        if (placed) w.Em.AddComponentData(ghost, new LayoutOrder { value = 1 });
        if (priced) w.Em.AddComponentData(ghost, new Coin { value = new X3(1_000_000) });
        w.Frame(Finger.Down(0, 0f, -3f));
        w.Frame(Finger.Up(0));
        w.Idle();

        Assert.Equal(asked, w.Has<BuyRequest>(ghost));
        Assert.Equal(0, Requests());
    }
}
