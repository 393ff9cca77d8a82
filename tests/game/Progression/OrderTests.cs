/*
 * Tests the life of an order slot: opened by a pot purchase, unlocked by reach, filled with a
 * random demand, then ready, counted down or sold. Each test builds an Orders fixture with the
 * full set of order systems or just those it names, sets components by hand and steps the world.
 * The slot's components hold its state: Unreachable while locked, Plant with an Int buffer while
 * it has a demand, Ready when the grown plants cover it, Sale when it is to be sold. Update marks
 * trigger the rechecks, so tests that want one set the mark themselves.
 */
using Core.Components;
using Ecs;
using Game.Tests.Garden;
using Idle;
using Idle.Anality.Components;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Orders.Systems;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Random = Idle.Components.Random;
using Root = Idle.Idle;
using Species = Idle.Scriptables.Type;
using OrderTime = global::Core.Times.Components.Time;
using PushRealWorldTimeSystem = global::Core.Times.Systems.PushRealWorldTimeSystem;
using PopWorldTimeSystem = global::Core.Times.Systems.PopWorldTimeSystem;

namespace Game.Tests.Progression;

public sealed class OrderTests
{
    /// <summary>The order systems over the shipped tables, with the given pots and a seeded generator.</summary>
    sealed class Orders : IDisposable
    {
        public readonly GardenWorld W;
        public readonly Entity RandomEntity;

        /// <summary>
        /// Naming systems isolates them: a demand set by hand is then not touched by the generator
        /// or the countdown. With none named, all seven order systems run.
        /// </summary>
        public Orders(int pots = 3, uint seed = 99, params Type[] systems)
        {
            W = new GardenWorld(systems.Length > 0 ? systems :
            [
                typeof(OrderPotCountSystem), typeof(ReachabilityOrderSystem), typeof(GenerateOrderSystem), typeof(ReadyOrderSystem),
                typeof(TimeOrderSystem), typeof(SaleOrderSystem), typeof(UpdateOrderNotificationSystem),
            ]);
            // The pots are bare entities, enough for systems that only need their number.
            for (var i = 0; i < pots; i++) W.Em.CreateEntity(typeof(Pot));
            RandomEntity = W.Event(new Random { value = seed });
        }

        public OrderTier Tier(int tier) => W.Em.GetBuffer<OrderTier>(W.SettingsEntity)[tier];

        /// <summary>
        /// A null demand gives an empty slot for the generator to fill. An empty array is
        /// different: it gives a filled slot whose demand is zero for all species.
        /// </summary>
        public Entity Slot(int tier, (Species Species, int Count)[]? demand = null, float time = 60f, int coin = 100, int exp = 10, int? gem = null)
        {
            var slot = W.Em.CreateEntity(typeof(Order));
            W.Em.AddComponentData(slot, new Tier { value = tier });
            if (demand is null) return slot;
            W.Em.AddComponent<Plant>(slot);
            var need = W.Em.AddBuffer<Int>(slot);
            // The buffer gets one entry per species, zeros included, because it is indexed by
            // species number.
            for (var i = 0; i < Root.typeCount; i++) need.Add(new Int());
            foreach (var (species, count) in demand) need[(int)species] = new Int { value = count };
            W.Em.AddComponentData(slot, new OrderTime { value = time });
            W.Em.AddComponentData(slot, new Coin { value = coin });
            W.Em.AddComponentData(slot, new Exp { value = exp });
            // An order without a gem reward has no Gem component at all, rather than one holding
            // 0.
            if (gem is { } g) W.Em.AddComponentData(slot, new Gem { value = g });
            return slot;
        }

        /// <summary>Mature plants of the species, counted in the grown-plant inventory, which is marked changed.</summary>
        public Entity[] Grow(Species species, int count)
        {
            var plants = Enumerable.Range(0, count).Select(_ => W.Plant(species, mature: true)).ToArray();
            var grown = W.Em.GetBuffer<Int>(W.Grown);
            // The count is added to what is there, so repeated calls for a species accumulate.
            grown[(int)species] = new Int { value = grown[(int)species].value + count };
            // The mark is set even for a count of 0, so a test can force a readiness check with
            // nothing grown.
            W.Em.AddComponent<Update>(W.Grown);
            return plants;
        }

        public int[] Demand(Entity slot) => W.Ints(slot);

        public Entity[] Slots() => W.Em.CreateEntityQuery(Query.All<Order>()).ToEntityArray();

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The tier is the pot count divided by 3, rounded down: 1 and 2 pots give tier 0, 3 give tier
    /// 1, 6 give tier 2. 12 pots give tier 4, past the last tier, 3.
    /// </summary>
    public static TheoryData<int, int[], int[], bool[]> Purchases() => new()
    {
        // pots before the purchase, tiers of the slots there -> tiers afterwards, which of them are marked
        { 1, [], [0], [true] },
        { 2, [0], [0], [true] },
        { 3, [0], [0, 1], [false, true] },
        { 6, [0, 1], [0, 1, 2], [false, false, true] },
        // past the table nothing is touched
        { 12, [0, 1, 2, 3], [0, 1, 2, 3], [true, true, true, true] },
    };

    [Theory, MemberData(nameof(Purchases))]
    public void A_pot_purchase_opens_the_slot_of_its_tier_locked_or_marks_the_one_there(int pots, int[] tiers, int[] after, bool[] marked)
    {
        using var o = new Orders(pots, systems: typeof(OrderPotCountSystem));
        foreach (var tier in tiers)
        {
            var slot = o.Slot(tier);
            o.W.Em.AddComponent<Unreachable>(slot);
            // Existing slots start out marked, so the test sees the mark being taken off slots of
            // other tiers. With 3 pots, slot 0 loses it and the new slot 1 has it.
            o.W.Em.AddComponent<Update>(slot);
        }
        // A ghost pot view with Buy on it stands for the purchase.
        o.W.Em.CreateEntity(typeof(GhostPotView), typeof(Buy));
        o.W.Step();

        // Sorted by tier, because the order in which a query returns entities should not matter
        // here.
        var slots = o.Slots().OrderBy(s => o.W.Get<Tier>(s).value).ToArray();
        Assert.Equal(after, slots.Select(s => o.W.Get<Tier>(s).value));
        Assert.Equal(marked, slots.Select(s => o.W.Has<Update>(s)));
        // Opening a slot does not unlock it: new and old slots alike stay Unreachable until the
        // reach check.
        Assert.All(slots, s => Assert.True(o.W.Has<Unreachable>(s)));
        // no tier past the table: it rests until restart
        Assert.Equal(pots / 3 < 4, o.W.System<OrderPotCountSystem>().Enabled);
    }

    /// <summary>
    /// The best possible demand is built greedily, at most 6 plants of a species, hardest first,
    /// until the pots run out. With level 2 and 11 pots that is 6 plants at 3 points and 5 at 2, or
    /// 28, just short of 30.
    /// </summary>
    public static TheoryData<int, int, int, bool> Reach() => new()
    {
        // level, pots, tier -> unlocked
        { 0, 6, 0, false },      // daisies only: 6 points of the 12 tier 0 asks
        { 1, 4, 0, false },      // 2 x 4 pots of the second species
        { 1, 12, 0, true },      // 2 x 6 + 1 x 6 = 18
        { 2, 11, 1, false },     // 3 x 6 + 2 x 5 = 28 of the 30 tier 1 asks
        { 3, 12, 1, true },      // 4 x 6 + 3 x 6 = 42
        { 3, 0, 0, false },
    };

    [Theory, MemberData(nameof(Reach))]
    public void A_locked_slot_unlocks_once_the_hardest_unlocked_species_could_fill_its_tier(int level, int pots, int tier, bool unlocked)
    {
        using var o = new Orders(pots);
        o.W.Em.SetComponentData(o.W.Wallet, new Level { value = level });
        var slot = o.Slot(tier);
        o.W.Em.AddComponent<Unreachable>(slot);
        // The mark on the wallet starts the reach check; setting the level alone would not.
        o.W.Em.AddComponent<Update>(o.W.Wallet);
        o.W.Step();

        Assert.Equal(unlocked, !o.W.Has<Unreachable>(slot));
    }

    [Fact]
    public void Generated_demands_keep_within_the_tier_band_the_species_and_the_pots_and_pay_per_point()
    {
        var seen = new HashSet<string>();
        // 60 seeds over five settings give 300 separate worlds, each with one slot and one frame
        // to fill it.
        for (uint seed = 1; seed <= 60; seed++)
            foreach (var (tier, pots, level) in new[] { (0, 1, 0), (0, 3, 2), (0, 6, 3), (1, 9, 5), (2, 12, 9) })
            {
                using var o = new Orders(pots, seed);
                o.W.Em.SetComponentData(o.W.Wallet, new Level { value = level });
                var slot = o.Slot(tier);
                o.W.Step();
                // A frame's draw may find no valid demand and leave the slot empty. Such worlds
                // are skipped, and the count at the end makes sure enough were filled.
                if (!o.W.Has<Plant>(slot)) continue;

                var demand = o.Demand(slot);
                var difficulty = o.W.Ints(o.W.Single(Query.All<Difficulty, Int>()));
                // The wallet has a Level too, so Inventory is excluded to find the table of unlock
                // levels.
                var unlock = o.W.Ints(o.W.Single(Query.All<Level, Int>().WithNone<Inventory>()));
                // Points are the count of each species times its difficulty, and the checks on the
                // band and the pay both use this sum.
                var sum = demand.Select((n, i) => n * difficulty[i]).Sum();
                var hi = o.Tier(tier).value;
                // A tier's band starts where the one below it ends, and tier 0 starts at 0.
                var lo = tier > 0 ? o.Tier(tier - 1).value : 0f;
                var kinds = demand.Count(n => n > 0);
                Assert.Equal(0, demand[0]);
                // The small amount added makes the lower bound exclusive: a sum equal to the lower
                // tier's bound belongs to that tier.
                Assert.InRange(sum, lo + 1e-3f, hi);
                // A tier 0 order asks for at least two kinds and higher tiers for three, but never
                // more kinds than there are pots. One pot therefore allows a single kind.
                Assert.InRange(kinds, Math.Min(tier > 0 ? 3 : 2, pots), Math.Min(pots, Root.ORDER_TYPE_MAX_COUNT));
                Assert.All(demand, n => Assert.InRange(n, 0, Root.ORDER_PLANT_MAX_COUNT));
                // All plants of an order must fit in the pots at the same time.
                Assert.True(demand.Sum() <= pots);
                Assert.All(demand.Select((n, i) => (n, i)).Where(d => d.n > 0), d => Assert.True(unlock[d.i] <= level));
                if (tier == 0 && pots >= 3) Assert.True(demand.Where(n => n > 0).Min() >= 1);
                Assert.Equal(o.Tier(tier).coin * sum, o.W.Get<Coin>(slot).value);
                Assert.Equal(o.Tier(tier).exp * sum, o.W.Get<Exp>(slot).value);
                // The tolerance allows for a countdown in the same step that fills the slot.
                Assert.InRange(o.W.Get<OrderTime>(slot).value, o.Tier(tier).time - 0.1f, o.Tier(tier).time);
                Assert.True(!o.W.Has<Gem>(slot) || o.W.Get<Gem>(slot).value == 1);
                Assert.True(o.W.Has<Dirty>(slot) && o.W.Has<Update>(slot));
                seen.Add($"{tier}:{string.Join(",", demand)}");
            }
        // Without this the test could pass with every slot skipped or the same demand each time.
        Assert.True(seen.Count > 20, $"only {seen.Count} different demands");
    }

    [Fact]
    public void The_same_seed_fills_the_same_demand()
    {
        // Each call builds its own world, so the seed is the only thing that could make two
        // demands differ.
        int[] Fill(uint seed)
        {
            using var o = new Orders(6, seed);
            o.W.Em.SetComponentData(o.W.Wallet, new Level { value = 3 });
            var slot = o.Slot(0);
            o.W.Step();
            return o.Demand(slot);
        }
        Assert.Equal(Fill(7), Fill(7));
    }

    /// <summary>
    /// In the second row two daisies make 2 points at most, while a tier 1 demand must be above 6.
    /// </summary>
    public static TheoryData<int, int, int> Hopeless() => new()
    {
        // pots, level, tier: no demand can be met
        { 0, 0, 0 },     // no pots: the first count overdraws
        { 2, 0, 1 },     // daisies cannot pass tier 0's bound of 6 in two pots
    };

    [Theory, MemberData(nameof(Hopeless))]
    public void A_slot_no_demand_can_fill_stays_empty_with_bounded_draws_and_tries_again_each_frame(int pots, int level, int tier)
    {
        using var o = new Orders(pots);
        o.W.Em.SetComponentData(o.W.Wallet, new Level { value = level });
        var slot = o.Slot(tier);
        var before = o.W.Get<Random>(o.RandomEntity).value;
        o.W.Step(3);

        Assert.False(o.W.Has<Plant>(slot));
        // one draw of the shared generator per frame, whatever the slot spent
        var expected = new Generator(before);
        // The slot's attempts run on a generator of their own, so three frames move the shared one
        // by three steps however many attempts failed.
        for (var i = 0; i < 3; i++) expected.NextUInt();
        Assert.Equal(expected.state, o.W.Get<Random>(o.RandomEntity).value);
        var counts = new int[Root.typeCount];
        var g = new Generator(5);
        var t = o.W.Em.GetBuffer<OrderTier>(o.W.SettingsEntity);
        // Calling Draw directly shows the result for a hopeless slot, -1, and that the attempts
        // end at all.
        Assert.Equal(-1, GenerateOrderSystem.Draw(ref g, tier, t, o.W.Em.GetBuffer<Int>(o.W.Single(Query.All<Difficulty, Int>())),
            o.W.Em.GetBuffer<Int>(o.W.Single(Query.All<Level, Int>().WithNone<Inventory>())), level, pots, counts));
    }

    [Fact]
    public void A_locked_slot_is_never_filled_and_an_opened_one_is_filled_next_frame()
    {
        using var o = new Orders(6);
        // with daisies alone no tier-0 demand of two species exists
        o.W.Em.SetComponentData(o.W.Wallet, new Level { value = 3 });
        var slot = o.Slot(0);
        o.W.Em.AddComponent<Unreachable>(slot);
        // The mark is on the slot here, not on the wallet as in the reach test; either one starts
        // the check.
        o.W.Em.AddComponent<Update>(slot);
        o.W.Step();
        Assert.False(o.W.Has<Unreachable>(slot));
        // The unlocking frame leaves the slot empty, so filling begins in the next one at the
        // earliest.
        Assert.False(o.W.Has<Plant>(slot));
        // A single draw may fail, so the slot gets up to 30 frames to be filled.
        for (var frame = 0; frame < 30 && !o.W.Has<Plant>(slot); frame++) o.W.Step();
        Assert.True(o.W.Has<Plant>(slot));
    }

    /// <summary>
    /// Species are compared one by one: nine daisies do not make up for a missing tulip. Surplus
    /// plants do no harm, and asking for nothing is covered by nothing.
    /// </summary>
    public static TheoryData<int, int, int, bool> Coverage() => new()
    {
        // tulips asked, tulips grown, daisies grown -> ready
        { 2, 2, 0, true },
        { 2, 5, 0, true },
        { 2, 1, 9, false },
        { 0, 0, 0, true },
    };

    [Theory, MemberData(nameof(Coverage))]
    public void Readiness_follows_the_grown_plants_both_ways(int asked, int tulips, int daisies, bool ready)
    {
        using var o = new Orders(systems: typeof(ReadyOrderSystem));
        var slot = o.Slot(0, asked > 0 ? [(Species.Tulip, asked)] : []);
        // The slot begins as ready, so the row with too few tulips shows the mark being taken off
        // again.
        o.W.Em.AddComponent<Ready>(slot);
        o.Grow(Species.Tulip, tulips);
        o.Grow(Species.Daisy, daisies);
        o.W.Step();

        Assert.Equal(ready, o.W.Has<Ready>(slot));
        Assert.True(o.W.Has<Dirty>(slot));
    }

    [Fact]
    public void An_empty_demand_buffer_is_ready()
    {
        using var o = new Orders(systems: typeof(ReadyOrderSystem));
        var slot = o.Slot(0, []);
        // Clearing removes the zero entries as well, leaving a demand of length 0 instead of one
        // full of zeros.
        o.W.Em.GetBuffer<Int>(slot).Clear();
        o.W.Em.AddComponent<Update>(o.W.Grown);
        o.W.Step();
        // Ready was not set beforehand, so this also shows the mark being added.
        Assert.True(o.W.Has<Ready>(slot));
    }

    /// <summary>
    /// With steps of 0.5 s, 1 second is gone after exactly two frames, and 0.75 passes below zero
    /// in the second: 0.75, 0.25, -0.25. Both count as expired. A ready order keeps its full time.
    /// </summary>
    public static TheoryData<float, int, bool, float?> Countdowns() => new()
    {
        // time left, frames of 0.5 s, ready -> time left (null: expired and removed)
        { 10f, 4, false, 8f },
        { 1f, 2, false, null },
        { 0.75f, 2, false, null },
        { 10f, 4, true, 10f },
    };

    [Theory, MemberData(nameof(Countdowns))]
    public void An_order_that_is_not_ready_counts_down_and_expires_at_zero(float time, int frames, bool ready, float? left)
    {
        using var o = new Orders(systems: typeof(TimeOrderSystem));
        // The limit on a frame's length is set above 0.5 s, so that the steps count in full.
        o.W.World.MaximumDeltaTime = 1f;
        // One step runs before the slot exists, so the frames counted afterwards do not include
        // the world's first.
        o.W.Step(1, 0.5);
        var slot = o.Slot(0, [(Species.Daisy, 1)], time: time);
        if (ready) o.W.Em.AddComponent<Ready>(slot);
        o.W.Step(frames, 0.5);

        Assert.Equal(left, o.W.Has<OrderTime>(slot) ? o.W.Get<OrderTime>(slot).value : null);
        // Only expiry marks the slot Dirty; the countdown by itself does not.
        Assert.Equal(left is null, o.W.Has<Dirty>(slot));
    }

    [Fact]
    public void The_catch_up_step_after_a_pause_counts_an_order_down_at_once()
    {
        // The countdown runs between the push, which puts the time missed into the frame, and the
        // pop, which takes it off again.
        using var o = new Orders(systems: [typeof(PushRealWorldTimeSystem), typeof(TimeOrderSystem), typeof(PopWorldTimeSystem)]);
        var wall = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock is fixed, so the length of the pause is exactly the 600 s set below.
        o.W.System<PushRealWorldTimeSystem>().Now = () => wall;
        var running = o.Slot(0, [(Species.Daisy, 1)], time: 900f);
        var expiring = o.Slot(0, [(Species.Daisy, 1)], time: 500f);
        o.W.Step();
        o.W.Event(new LastUpdate { value = wall.AddSeconds(-600) });
        o.W.Step();

        // 900 - 600 = 300, with up to a second allowed for ordinary frame time. The order with 500
        // s left ends below zero and is removed in the same step.
        Assert.InRange(o.W.Get<OrderTime>(running).value, 299f, 300f);
        Assert.False(o.W.Has<OrderTime>(expiring));
    }

    [Fact]
    public void A_sale_with_full_delivery_pays_removes_the_plants_and_empties_the_slot()
    {
        using var o = new Orders(systems: typeof(SaleOrderSystem));
        var slot = o.Slot(0, [(Species.Daisy, 2), (Species.Tulip, 1)], coin: 300, exp: 40, gem: 1);
        o.W.Em.AddComponent<Ready>(slot);
        var daisies = o.Grow(Species.Daisy, 3);
        var tulips = o.Grow(Species.Tulip, 1);
        o.W.Em.AddComponent<Sale>(slot);
        // recorded in the presentation phase, played at the start of the next frame
        o.W.Step(2);

        // Two of the three daisies are asked for, so the first two go and the surplus one stays.
        Assert.Equal([true, true, false], daisies.Select(d => o.W.Has<Remove>(d)));
        Assert.True(o.W.Has<Remove>(tulips[0]));
        // A sold slot loses its demand, marks and time, which leaves it empty for the next order.
        Assert.False(o.W.Has<Plant>(slot) || o.W.Has<Int>(slot) || o.W.Has<Sale>(slot) || o.W.Has<Ready>(slot) || o.W.Has<OrderTime>(slot));
        Assert.Equal([new X3(300)], o.W.Em.CreateEntityQuery(Query.All<CoinUpdate>()).ToComponentDataArray<CoinUpdate>().Select(u => u.value));
        Assert.Equal([new X3(40)], o.W.Em.CreateEntityQuery(Query.All<ExpUpdate>()).ToComponentDataArray<ExpUpdate>().Select(u => u.value));
        Assert.Equal([1], o.W.Em.CreateEntityQuery(Query.All<GemUpdate>()).ToComponentDataArray<GemUpdate>().Select(u => u.value));
        // Coins and experience are also reported as events with large-number values, and the gem
        // as a byte event. These come on top of the updates that do the paying.
        var x3Events = o.W.Em.CreateEntityQuery(Query.All<EventX3>()).ToComponentDataArray<EventX3>().Select(e => ((EventId)e.id, e.value));
        Assert.Equal([(EventId.coin_order, new X3(300)), (EventId.exp_order, new X3(40))], x3Events);
        Assert.Equal([((byte)EventId.gem_order, (byte)1)], o.W.Em.CreateEntityQuery(Query.All<EventByte>()).ToComponentDataArray<EventByte>().Select(e => (e.id, e.value)));
        // One sale plays one sound.
        Assert.Equal(1, o.W.Count(Query.All<global::Core.Audios.Components.Play>()));
    }

    [Fact]
    public void A_short_delivery_is_dropped_and_two_sales_in_one_frame_never_share_a_plant()
    {
        using var o = new Orders(systems: typeof(SaleOrderSystem));
        var first = o.Slot(0, [(Species.Daisy, 2)]);
        var second = o.Slot(0, [(Species.Daisy, 2)]);
        var short_ = o.Slot(0, [(Species.Rose, 1)]);
        foreach (var slot in new[] { first, second, short_ })
        {
            // Ready is set by hand on all three, so the sale must look for the plants itself
            // instead of relying on the mark.
            o.W.Em.AddComponent<Ready>(slot);
            o.W.Em.AddComponent<Sale>(slot);
        }
        var daisies = o.Grow(Species.Daisy, 3);
        o.W.Step(2);

        // The first sale takes two of the three daisies. The second needs two, finds one and takes
        // none, so the last daisy is left unmarked.
        Assert.Equal(2, daisies.Count(d => o.W.Has<Remove>(d)));
        Assert.False(o.W.Has<Plant>(first));
        // the second finds one daisy left and the third none: both stay as they were, unpaid and silent
        foreach (var kept in new[] { second, short_ })
        {
            Assert.True(o.W.Has<Plant>(kept) && o.W.Has<Ready>(kept) && o.W.Has<OrderTime>(kept));
            // The request is dropped, not kept for later: a new Sale mark is needed once the
            // plants are there.
            Assert.False(o.W.Has<Sale>(kept));
        }
        Assert.Equal(1, o.W.Count(Query.All<CoinUpdate>()));
        Assert.Equal(1, o.W.Count(Query.All<global::Core.Audios.Components.Play>()));
    }

    [Fact]
    public void The_ready_icon_shows_while_any_order_is_ready_and_hides_when_none_is()
    {
        using var o = new Orders(systems: typeof(UpdateOrderNotificationSystem));
        var icon = o.W.Em.CreateEntity(typeof(OrderNotificationIcon));
        // The colour starts fully transparent, with uneven red, green and blue so that a change to
        // anything but alpha would show.
        var sprite = new Platform.Rendering.SpriteRenderer { Color = new(1f, 0.5f, 0.5f, 0f) };
        o.W.Em.AddComponentObject(icon, sprite);
        var a = o.Slot(0, [(Species.Daisy, 1)]);
        var b = o.Slot(0, [(Species.Daisy, 1)]);
        o.W.Em.AddComponent<Ready>(a);
        o.W.Em.AddComponent<Ready>(b);
        o.W.Step(2);
        Assert.Equal(new System.Numerics.Vector4(1f, 0.5f, 0.5f, 1f), sprite.Color);
        // Force follows Ready on the orders themselves, apart from the icon.
        Assert.True(o.W.Has<Force>(a) && o.W.Has<Force>(b));

        o.W.Em.RemoveComponent<Ready>(a);
        o.W.Step();
        // One order is still ready, so losing the other must not hide the icon.
        Assert.Equal(1f, sprite.Color.W);
        o.W.Em.RemoveComponent<Ready>(b);
        o.W.Step(2);
        Assert.Equal(0f, sprite.Color.W);
        // Force must also leave the orders that are no longer ready.
        Assert.False(o.W.Has<Force>(a) || o.W.Has<Force>(b));
    }
}
