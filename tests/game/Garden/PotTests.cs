/*
 * Checks how pots are placed, priced, bought and given their views, with the ghost pot standing
 * where the next pot can be bought. The nested Pots class prepares a GardenWorld with its own
 * price table, templates, ghost pot and label. The buying tests step once so the ghost pot gets
 * its slot and price, then add BuyRequest and step again to see the purchase. The last test runs
 * the shipped scene through HeadlessGame instead.
 */
using System.Numerics;
using Core.Audios.Components;
using Core.Components;
using Core.Layouts.Components;
using Ecs;
using Ecs.Transforms;
using Idle;
using Idle.Currencies.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Pots.Systems;
using Idle.Scriptables;
using Idle.Shops.Components;
using Idle.Shops.Systems;
using Idle.UIs.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Rendering;

namespace Game.Tests.Garden;

public sealed class PotTests
{
    const float Width = 6f;

    /// <summary>A garden with pots in the given slots, the pot templates, the unplaced ghost pot and its price label.</summary>
    sealed class Pots : IDisposable
    {
        /// <summary>
        /// Prices are looked up by the number of pots owned: with one pot, the next costs
        /// prices[1]. An empty list means that nothing can be bought.
        /// </summary>
        public Pots(int[] slots, params ulong[] prices)
        {
            W = new GardenWorld(
                typeof(LinkPotViewSystem), typeof(LinkBaseViewSystem), typeof(BuyRequestSystem), typeof(BuyPotSystem),
                typeof(GhostPotViewSystem), typeof(UpdatePotPriceLabelSystem));
            var table = Em.GetBuffer<PotPrice>(W.SettingsEntity);
            // The table is emptied first so that prices already in the settings cannot mix with
            // the test's own.
            table.Clear();
            foreach (var price in prices) table.Add(new PotPrice { value = new X3(price) });
            Em.AddComponentData(Em.CreateEntity(), new Screen { width = Width });
            // Prefab keeps this template out of ordinary queries, so PotEntities does not count it
            // as an owned pot.
            PotTemplate = Em.CreateEntity(typeof(Pot), typeof(LayoutOrder), typeof(Wet), typeof(DeltaWet), typeof(Prefab));
            Em.CreateEntity(typeof(PotView), typeof(Translation), typeof(Prefab));
            Em.CreateEntity(typeof(BaseView), typeof(Translation), typeof(Prefab));
            Ghost = Em.CreateEntity(typeof(GhostPotView), typeof(Translation));
            Label = Em.CreateEntity(typeof(PotPriceLabel));
            // Text can be used here because property initialisers run before the constructor's
            // body.
            Em.AddComponentObject(Label, Text);
            foreach (var slot in slots) Pot(slot);
        }

        public GardenWorld W { get; }
        public EntityManager Em => W.Em;
        public Entity PotTemplate { get; }
        public Entity Ghost { get; }
        public Entity Label { get; }
        public TextLabel Text { get; } = new();

        public Entity Pot(int slot)
        {
            var pot = Em.CreateEntity(typeof(Pot), typeof(Wet), typeof(DeltaWet));
            Em.AddComponentData(pot, new LayoutOrder { value = slot });
            return pot;
        }

        /// <summary>
        /// Queries anew on each read, so a pot bought in a later step is included; an array taken
        /// earlier does not change.
        /// </summary>
        public Entity[] PotEntities => Em.CreateEntityQuery(Query.All<Pot, LayoutOrder>()).ToEntityArray();

        public int Slot(Entity e) => Em.GetComponentData<LayoutOrder>(e).value;

        public Vector3 At(Entity e) => Em.GetComponentData<Translation>(e).Value;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Slot and price follow different rules. Pots at 0 and 4 put the ghost pot at 5, one past the
    /// highest slot, but two pots owned select element 2, which is 30. With no pots the slot is 1,
    /// not 0. The last row reaches a sixth price of 0, which is still a valid price and not the end
    /// of the table.
    /// </summary>
    public static TheoryData<int[], int, ulong> Placements => new()
    {
        // pots' slots, the ghost pot's slot, its price (element n of 10, 20, 30, 40, 50)
        { [], 1, 10 },
        { [0], 1, 20 },
        { [0, 1, 2], 3, 40 },
        { [0, 4], 5, 30 },
        { [4, 0], 5, 30 },
        { [0, 1, 2, 3, 5], 6, 0 },
    };

    [Theory, MemberData(nameof(Placements))]
    public void The_ghost_pot_stands_after_the_last_pot_with_the_next_price(int[] slots, int slot, ulong price)
    {
        using var p = new Pots(slots, 10, 20, 30, 40, 50, 0);
        p.W.Step();

        Assert.Equal(slot, p.Slot(p.Ghost));
        Assert.Equal(Idle.Idle.Translation(slot, new Screen { width = Width }), p.At(p.Ghost));
        Assert.Equal(new X3(price), p.W.Get<Coin>(p.Ghost).value);
        Assert.True(p.W.Has<Adjust>(p.Ghost));
        Assert.Equal("<sprite=1>" + new X3(price).ToString(), p.Text.Text);
        // The label is written once; the next frame takes Update off.
        p.W.Step();
        Assert.False(p.W.Has<Update>(p.Ghost));
    }

    /// <summary>
    /// Slot 10 is on page 1 as its index 4, which is column 1 and row 1: x is 0 plus one page
    /// width, y is -0.6.
    /// </summary>
    [Theory]
    [InlineData(5, 2.3f, -0.6f)]
    [InlineData(6, -2.3f + Width, 2.4f)]
    [InlineData(0, -2.3f, 2.4f)]
    [InlineData(10, 0f + Width, -0.6f)]
    public void Slots_fill_three_columns_and_two_rows_a_page(int slot, float x, float y)
    {
        var at = Idle.Idle.Translation(slot, new Screen { width = Width });
        Assert.Equal(x, at.X, 5);
        Assert.Equal(y, at.Y, 5);
        Assert.Equal(0f, at.Z);
    }

    [Fact]
    public void A_paid_ghost_pot_becomes_a_pot_and_moves_one_slot_on_with_the_next_price()
    {
        using var p = new Pots([0], 0, 25, 100, 400);
        p.Em.SetComponentData(p.W.Wallet, new Coin { value = new X3(130) });
        // The ghost pot must have its slot and price before a purchase can be requested, so this
        // step comes first.
        p.W.Step();
        Assert.Equal(1, p.Slot(p.Ghost));

        p.Em.AddComponent<BuyRequest>(p.Ghost);
        p.W.Step();

        var pots = p.PotEntities;
        Assert.Equal([0, 1], pots.Select(p.Slot).Order());
        var bought = pots.Single(e => p.Slot(e) == 1);
        Assert.True(p.W.Has<Wet>(bought) && p.W.Has<DeltaWet>(bought));
        Assert.False(p.W.Has<Prefab>(bought));
        // 130 less the price of 25 leaves 105. The new price of 100 must not be charged as well.
        Assert.Equal(new X3(105), p.W.Get<Coin>(p.W.Wallet).value);
        Assert.Equal([Audio.Buy], p.Em.CreateEntityQuery(Query.All<Play, Clip>()).ToComponentDataArray<Clip>().Select(c => (Audio)c.id));
        // Placed again within the same initialization phase: next slot, next price, Buy consumed.
        Assert.Equal(2, p.Slot(p.Ghost));
        Assert.Equal(new X3(100), p.W.Get<Coin>(p.Ghost).value);
        Assert.False(p.W.Has<Buy>(p.Ghost) || p.W.Has<BuyRequest>(p.Ghost));
        Assert.Equal("<sprite=1>100", p.Text.Text);

        // The new pot is required to have its views one step after the purchase.
        p.W.Step();
        Assert.True(p.W.Has<PotViewEntity>(bought) && p.W.Has<BaseViewEntity>(bought));
        Assert.Equal(1, p.Slot(p.W.Get<BaseViewEntity>(bought).value));
    }

    [Fact]
    public void An_unaffordable_ghost_pot_stays_where_it_is_and_asks_for_the_shop()
    {
        using var p = new Pots([0], 0, 25, 100);
        // One coin short of the price of 25, so the comparison is tested right at its edge.
        p.Em.SetComponentData(p.W.Wallet, new Coin { value = new X3(24) });
        p.W.Step();
        p.Em.AddComponent<BuyRequest>(p.Ghost);
        p.W.Step();

        Assert.Single(p.PotEntities);
        Assert.Equal(1, p.Slot(p.Ghost));
        Assert.Equal(new X3(25), p.W.Get<Coin>(p.Ghost).value);
        Assert.Equal(new X3(24), p.W.Get<Coin>(p.W.Wallet).value);
        Assert.Equal(1, p.W.Count(typeof(UIShopScrollToCurrency)));
        // The refused request is used up, so the shop is not asked for again on each frame.
        Assert.False(p.W.Has<BuyRequest>(p.Ghost));
    }

    /// <summary>
    /// Three pots need element 3 of a table that ends at 2, four pots look further past the end,
    /// and one pot meets an empty table.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 0, 1, 2, 3 }, 3)]
    [InlineData(new[] { 0 }, 0)]
    public void With_no_price_left_the_ghost_pot_is_destroyed_and_placing_stops(int[] slots, int prices)
    {
        using var p = new Pots(slots, [.. Enumerable.Range(0, prices).Select(i => (ulong)i)]);
        p.W.Step();

        Assert.True(p.W.Has<Destroy>(p.Ghost));
        // Losing its slot as well takes the ghost pot out of the layout while it still exists with
        // the Destroy mark.
        Assert.False(p.W.Has<LayoutOrder>(p.Ghost));
        Assert.False(p.W.System<GhostPotViewSystem>().Enabled);
    }

    [Fact]
    public void Buying_the_last_priced_pot_retires_the_ghost_pot()
    {
        using var p = new Pots([0], 0, 25);
        // A wallet that holds exactly the price is enough, and the purchase leaves no third price
        // for two pots.
        p.Em.SetComponentData(p.W.Wallet, new Coin { value = new X3(25) });
        p.W.Step();
        p.Em.AddComponent<BuyRequest>(p.Ghost);
        p.W.Step();

        Assert.Equal(2, p.PotEntities.Length);
        Assert.True(p.W.Has<Destroy>(p.Ghost));
        Assert.False(p.W.System<GhostPotViewSystem>().Enabled);
    }

    [Fact]
    public void Every_pot_gets_one_pot_view_and_one_base_view_and_its_plant_is_linked()
    {
        using var p = new Pots([0, 3, 7], 0);
        var pots = p.PotEntities;
        var plant = p.Em.CreateEntity(typeof(Plant));
        p.Em.AddComponentData(plant, new PotEntity { value = pots[1] });
        // Pot and plant are linked both ways, so the base view can find the plant through its pot.
        p.Em.AddComponentData(pots[1], new PlantEntity { value = plant });
        p.W.Step();

        foreach (var pot in pots)
        {
            var view = p.W.Get<PotViewEntity>(pot).value;
            var baseView = p.W.Get<BaseViewEntity>(pot).value;
            Assert.True(p.W.Has<PotView>(view) && p.W.Has<BaseView>(baseView));
            foreach (var v in new[] { view, baseView })
            {
                Assert.Equal(pot, p.W.Get<PotEntity>(v).value);
                Assert.Equal(p.Slot(pot), p.Slot(v));
                Assert.Equal(Idle.Idle.Translation(p.Slot(pot), new Screen { width = Width }), p.At(v));
                Assert.True(p.W.Has<Adjust>(v));
            }
        }
        var planted = p.W.Get<BaseViewEntity>(pots[1]).value;
        Assert.Equal(plant, p.W.Get<PlantEntity>(planted).value);
        Assert.Equal(planted, p.W.Get<BaseViewEntity>(plant).value);
        // An empty pot's base view must not carry a plant link.
        Assert.False(p.W.Has<PlantEntity>(p.W.Get<BaseViewEntity>(pots[0]).value));

        var views = p.W.Count(typeof(PotView)) + p.W.Count(typeof(BaseView));
        p.W.Step(3);
        Assert.Equal(views, p.W.Count(typeof(PotView)) + p.W.Count(typeof(BaseView)));
        // Three pots with two views each make 6, and the extra steps must not add more.
        Assert.Equal(6, views);

        // A plant that lost its link is linked again to the same base view.
        p.Em.RemoveComponent<BaseViewEntity>(plant);
        p.W.Step();
        Assert.Equal(planted, p.W.Get<BaseViewEntity>(plant).value);
        Assert.Equal(6, p.W.Count(typeof(PotView)) + p.W.Count(typeof(BaseView)));
    }

    [Fact]
    public void The_shipped_scene_places_the_ghost_pot_after_the_initial_pot_and_gives_the_pot_its_views()
    {
        using var game = new Core.HeadlessGame();
        game.Step(3);
        var em = game.Em;
        var ghost = em.CreateEntityQuery(Query.All<GhostPotView>()).GetSingletonEntity();
        // Fetching a singleton also requires that the scene holds exactly one pot at this point.
        var pot = em.CreateEntityQuery(Query.All<Pot, LayoutOrder>()).GetSingletonEntity();

        Assert.Equal(1, em.GetComponentData<LayoutOrder>(ghost).value);
        Assert.Equal(new X3(1000), em.GetComponentData<Coin>(ghost).value);
        var label = em.CreateEntityQuery(Query.All<PotPriceLabel>()).GetSingletonEntity();
        Assert.Equal("<sprite=1>1.00K", em.GetComponentObject<TextLabel>(label).Text);
        var views = new[] { em.GetComponentData<PotViewEntity>(pot).value, em.GetComponentData<BaseViewEntity>(pot).value };
        Assert.All(views, v => Assert.Equal(pot, em.GetComponentData<PotEntity>(v).value));
        Assert.True(em.HasComponent<global::Core.Touchs.Components.Tappable>(views[1]) && em.HasComponent<LongTouchable>(views[1]));
        // Neighbouring pot circles never overlap, so one pour never lands on two pots at once.
        var circle = em.GetComponentData<Circle>(views[0]);
        // Columns are 2.3 apart and rows 3, so the column distance is the tighter limit for a
        // circle's diameter.
        Assert.True(circle.raduis > 0f && 2 * circle.raduis < 2.3f);
    }
}
