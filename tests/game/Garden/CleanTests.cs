/*
 * Checks how long marker components live: a marker outlasts the frame it is set in and is cleared
 * in the next one, when a marked wallet also becomes Dirty. The tests build a world with
 * CleanSystem, DirtySystem and the MarkWallet probe, then step it and look at what remains.
 * Markers added before the first step survive that step too, so a test needs two steps to see them
 * go.
 */
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Systems;

namespace Game.Tests.Garden;

public sealed class CleanTests
{
    /// <summary>Marks the coin wallet Update in the simulation phase of the frames it is told, and records what the later systems see.</summary>
    [UpdateInGroup(typeof(SimulationIdleGroup))]
    sealed class MarkWallet : SystemBase
    {
        /// <summary>
        /// Must be set before the first step, since OnUpdate looks at this entity in each frame.
        /// </summary>
        public Entity Wallet;
        /// <summary>
        /// Works once: OnUpdate clears it after marking, so the following frame is unmarked unless
        /// a test sets it again.
        /// </summary>
        public bool Mark;
        public List<string> Seen { get; } = [];

        protected override void OnUpdate()
        {
            // Recorded before the marking below, so the entry of the marking frame still reads
            // "False/False" and the next one "False/True".
            Seen.Add($"{EntityManager.HasComponent<Update>(Wallet)}/{EntityManager.HasComponent<Dirty>(Wallet)}");
            if (Mark) EntityManager.AddComponent<Update>(Wallet);
            Mark = false;
        }
    }

    static GardenWorld World() => new(typeof(CleanSystem), typeof(DirtySystem), typeof(MarkWallet));

    /// <summary>
    /// A bare order slot with an empty Int buffer; it carries neither Update nor Dirty until
    /// something adds one.
    /// </summary>
    static Entity Order(GardenWorld w)
    {
        var order = w.Em.CreateEntity(typeof(Order), typeof(Plant));
        w.Em.AddBuffer<Int>(order);
        return order;
    }

    [Fact]
    public void A_wallet_marked_in_frame_n_is_dirty_and_unmarked_from_frame_n_plus_1()
    {
        using var w = World();
        var mark = w.System<MarkWallet>();
        mark.Wallet = w.Wallet;
        mark.Mark = true;
        w.Step();
        Assert.True(w.Has<Update>(w.Wallet));
        w.Step();
        Assert.Equal(["False/False", "False/True"], mark.Seen);
        Assert.False(w.Has<Update>(w.Wallet));
        Assert.True(w.Has<Dirty>(w.Wallet));
    }

    /// <summary>
    /// With 0 slots the Assert.All calls pass on an empty array, so that row checks that the
    /// inventory's own marker still goes when there is no order to mark.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void A_changed_grown_plant_inventory_marks_every_order_slot(int slots)
    {
        using var w = World();
        var orders = Enumerable.Range(0, slots).Select(_ => Order(w)).ToArray();
        w.Em.AddComponent<Update>(w.Grown);
        w.Step();
        Assert.All(orders, o => Assert.False(w.Has<Dirty>(o)));
        w.Step();
        Assert.All(orders, o => Assert.True(w.Has<Dirty>(o)));
        Assert.False(w.Has<Update>(w.Grown));
        // Unlike a wallet, the grown-plant inventory passes Dirty on to the orders and gets none
        // itself.
        Assert.False(w.Has<Dirty>(w.Grown));
    }

    [Fact]
    public void Each_signal_goes_at_the_start_of_the_next_frame_and_only_where_it_is_a_signal()
    {
        using var w = World();
        var plant = w.Em.CreateEntity(typeof(Plant), typeof(UpState), typeof(Farmed), typeof(Grow));
        // The counterpart to the plant: the same Farmed must stay here, as must Update on the
        // experience entity and on the bare view entity below.
        var gem = w.Em.CreateEntity(typeof(Gem), typeof(Farmed));
        var pot = w.Em.CreateEntity(typeof(Coin), typeof(UpdateCoin));
        var order = Order(w);
        w.Em.AddComponent<Update>(order);
        w.Em.AddComponent<Update>(w.Experience);
        w.Em.AddComponent<Update>(w.Seeds);
        var view = w.Em.CreateEntity(typeof(Update));

        w.Step();
        Assert.True(w.Has<UpState>(plant) && w.Has<UpdateCoin>(pot) && w.Has<Update>(order), "removals wait for the next frame");
        w.Step();

        Assert.False(w.Has<UpState>(plant));
        Assert.False(w.Has<Farmed>(plant));
        Assert.False(w.Has<UpdateCoin>(pot));
        Assert.False(w.Has<Update>(order));
        Assert.False(w.Has<Update>(w.Seeds));
        Assert.True(w.Has<Farmed>(gem));
        Assert.True(w.Has<Update>(w.Experience));
        Assert.True(w.Has<Update>(view));
    }

    [Fact]
    public void A_quiet_frame_runs_neither_system()
    {
        using var w = World();
        // No marker is added in this test, so both systems must be idle after the second frame as
        // well.
        w.Step(2);
        Assert.False(w.System<CleanSystem>().IsRunning);
        Assert.False(w.System<DirtySystem>().IsRunning);
    }
}
