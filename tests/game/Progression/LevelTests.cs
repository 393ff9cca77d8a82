/*
 * Tests how gained experience turns into levels and rewards, and how the HUD shows both. The
 * Levels fixture swaps in a short threshold table, sets the wallet's level and the experience
 * total, and attaches label and bar objects whose content the tests read back. ExpUpdate events go
 * in, one step adds them up, and each threshold reached is subtracted from the total and raises
 * the level by one. Stored levels start at 0 and index the table, while the shown level is one
 * higher. The last test goes through a save file instead of the fixture.
 */
using Core.Components;
using Ecs;
using Game.Tests.Garden;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Levels.Systems;
using Platform.Rendering;

namespace Game.Tests.Progression;

public sealed class LevelTests
{
    /// <summary>
    /// The entry at the current level is the cost of the next one, paid out of the total. A stored
    /// level of 3 equals the length and is therefore the last.
    /// </summary>
    static readonly int[] Table = [100, 300, 600];

    /// <summary>The level systems over a level table of <see cref="Table"/>, with the HUD's label and bar entities.</summary>
    sealed class Levels : IDisposable
    {
        public readonly GardenWorld W = new(typeof(ProcessExpUpdateSystem), typeof(LevelSystem), typeof(UpdateExpBarSystem), typeof(UpdateLevelLabelSystem));
        public readonly TextLabel ExpText = new();
        public readonly TextLabel LevelText = new();
        public readonly SpriteRenderer Fill = new();

        public Levels(int level = 0, int exp = 0, int[]? table = null)
        {
            var thresholds = W.Em.GetBuffer<LevelExp>(W.SettingsEntity);
            // The settings entity already has a threshold table, which must be emptied first or
            // the test values would land behind it.
            thresholds.Clear();
            foreach (var t in table ?? Table) thresholds.Add(new LevelExp { value = t });
            W.Em.SetComponentData(W.Wallet, new Level { value = level });
            W.Em.SetComponentData(W.Experience, new Exp { value = exp });
            Hud<ExpLabel>(ExpText);
            Hud<LevelLabel>(LevelText);
            Hud<ExpFill>(Fill);
        }

        /// <summary>
        /// The tag is the component by which a display system finds the entity; the companion is
        /// the managed object it writes to. The fixture keeps a reference to that object so tests
        /// can read it.
        /// </summary>
        void Hud<TTag>(object companion) where TTag : unmanaged, IComponentData
        {
            var e = W.Em.CreateEntity(typeof(TTag));
            W.Em.AddComponentObject(e, companion);
        }

        public void Gain(params int[] amounts)
        {
            // Each amount becomes its own event, so several gains in one frame can be tested, such
            // as 60 and 40 reaching 100 together.
            foreach (var amount in amounts) W.Event(new ExpUpdate { value = amount });
        }

        public int Level => W.Get<Level>(W.Wallet).value;
        public X3 Exp => W.Get<Exp>(W.Experience).value;

        /// <summary>
        /// Pending rewards hang on the wallet as linked entities with a Coin and a Gem each. The
        /// buffer is missing until a first reward is queued, which reads as an empty list.
        /// </summary>
        public (X3 Coins, int Gems)[] Rewards() =>
            W.Has<LinkedEntity>(W.Wallet)
                ? [.. W.Em.GetBuffer<LinkedEntity>(W.Wallet).ToArray().Select(r => (W.Get<Coin>(r.value).value, W.Get<Gem>(r.value).value))]
                : [];

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Integer division gives one more gem every third shown level: 2 gives 1, 3 gives 2, 5 gives 2
    /// and 10 gives 4.
    /// </summary>
    static (X3, int) Reward(int shown) => (LevelSystem.RewardCoins(shown), shown / 3 + 1);

    /// <summary>
    /// Traced for a gain of 450 from nothing: 450 - 100 = 350 reaches level 1, 350 - 300 = 50
    /// reaches level 2, and 50 is short of 600. The rewards are for shown levels 2 and 3. At level
    /// 3 nothing is subtracted any more, so 1500 leaves 500.
    /// </summary>
    public static TheoryData<int, int, int[], int, int, int[]> Gains() => new()
    {
        // level, total, gains -> level, total, rewards for the levels shown
        { 0, 0, [100], 1, 0, [2] },
        { 0, 0, [450], 2, 50, [2, 3] },
        { 0, 0, [60, 40], 1, 0, [2] },
        { 0, 0, [99], 0, 99, [] },
        { 1, 250, [50], 2, 0, [3] },
        { 0, 0, [1000], 3, 0, [2, 3, 4] },
        { 0, 0, [1500], 3, 500, [2, 3, 4] },
        { 3, 10, [500], 3, 510, [] },
    };

    [Theory, MemberData(nameof(Gains))]
    public void Experience_is_added_and_every_threshold_it_reaches_raises_the_level_once(int level, int total, int[] gains, int newLevel, int newTotal, int[] rewarded)
    {
        using var l = new Levels(level, total);
        l.Gain(gains);
        l.W.Step();

        Assert.Equal(newLevel, l.Level);
        Assert.Equal(new X3((ulong)newTotal), l.Exp);
        Assert.Equal(rewarded.Select(Reward), l.Rewards());
        Assert.Equal(0, l.W.Count(Query.All<ExpUpdate>()));
        // The wallet is marked only when the level rose, while the experience entity is marked by
        // any gain.
        Assert.Equal(rewarded.Length > 0, l.W.Has<Dirty>(l.W.Wallet));
        Assert.True(l.W.Has<Dirty>(l.W.Experience));
        // It turns itself off the first time it sees the last level, not in the step that reaches it.
        Assert.Equal(level < Table.Length, l.W.System<LevelSystem>().Enabled);
    }

    [Fact]
    public void Rewards_are_saved_entities_queued_after_those_already_pending()
    {
        using var l = new Levels();
        l.Gain(100);
        l.W.Step();
        l.Gain(300);
        l.W.Step();

        var pending = l.W.Em.GetBuffer<LinkedEntity>(l.W.Wallet).ToArray().Select(r => r.value).ToArray();
        Assert.Equal([Reward(2), Reward(3)], l.Rewards());
        // Rewards must carry Serializable, since they can stay pending when the garden is saved.
        Assert.All(pending, r => Assert.True(l.W.Has<Serializable>(r)));
    }

    /// <summary>
    /// These are literal amounts, because the other tests take their expected coins from
    /// RewardCoins itself and would not notice a change in it. The last row is above 2,147,483,647,
    /// the largest int.
    /// </summary>
    public static TheoryData<int, long, int> RewardTable() => new()
    {
        { 2, 40_000, 1 },
        { 5, 600_000, 2 },
        { 10, 12_200_000, 4 },
        { 15, 119_800_000, 6 },
        { 100, 2_202_000_000, 34 },
    };

    [Theory, MemberData(nameof(RewardTable))]
    public void The_reward_for_a_shown_level_is_exact_beyond_32_bits(int shown, long coins, int gems) =>
        Assert.Equal((new X3((ulong)coins), gems), Reward(shown));

    [Fact]
    public void The_bar_and_the_labels_show_the_total_and_the_level_and_the_bar_takes_its_mark_off_next_frame()
    {
        using var l = new Levels(exp: 50);
        l.Gain(25);
        l.W.Step();

        Assert.Equal("75", l.ExpText.Text);
        Assert.Equal(0.75f, l.Fill.GetFloat(MaterialFloats.FillName), 5);
        // 75 of 100 raises no level, so the wallet is not marked and the level label keeps its
        // empty text.
        Assert.Equal("", l.LevelText.Text);

        l.Gain(75);
        l.W.Step();
        Assert.Equal("50", l.ExpText.Text);
        // 75 + 75 = 150 pays 100 for level 1 and leaves 50, now measured against the second
        // threshold of 300.
        Assert.Equal(50f / 300, l.Fill.GetFloat(MaterialFloats.FillName), 5);
        Assert.Equal("2", l.LevelText.Text);
        Assert.True(l.W.Has<Dirty>(l.W.Wallet));

        l.W.Step();
        Assert.False(l.W.Has<Dirty>(l.W.Experience));
        // The bar clears the mark on the experience entity only; the wallet's mark outlives the
        // label's update.
        Assert.True(l.W.Has<Dirty>(l.W.Wallet));
    }

    [Fact]
    public void At_the_last_level_the_label_says_max_the_bar_is_practically_empty_and_the_level_systems_stop()
    {
        using var l = new Levels(level: 2, exp: 550);
        // 550 + 50 is exactly the last threshold of 600, so the level becomes 3 and the total 0.
        l.Gain(50);
        l.W.Step();
        Assert.Equal("max", l.LevelText.Text);
        Assert.Equal(0f, l.Fill.GetFloat(MaterialFloats.FillName), 5);
        Assert.False(l.W.System<UpdateLevelLabelSystem>().Enabled);

        l.Gain(70);
        l.W.Step();
        Assert.False(l.W.System<LevelSystem>().Enabled);
        Assert.Equal(3, l.Level);
        // Experience still adds up and shows after the level systems stop, because they are
        // separate from the one that adds it.
        Assert.Equal(new X3(70), l.Exp);
        Assert.Equal("70", l.ExpText.Text);
    }

    [Fact]
    public void With_an_empty_table_the_player_is_at_the_last_level_from_the_start()
    {
        using var l = new Levels(table: []);
        l.Gain(10);
        // No level is gained here, so the wallet must be marked by hand to make the label refresh.
        l.W.Em.AddComponent<Dirty>(l.W.Wallet);
        l.W.Step();
        Assert.Equal(0, l.Level);
        Assert.Equal(new X3(10), l.Exp);
        Assert.Empty(l.Rewards());
        Assert.Equal("max", l.LevelText.Text);
    }

    [Fact]
    public void A_loaded_garden_shows_its_experience_and_level_in_the_frame_after_the_load()
    {
        using var folder = new GardenFolder();
        var garden = GardenFolder.Initial();
        var em = garden.EntityManager;
        em.SetComponentData(em.CreateEntityQuery(Query.All<Inventory, Exp>()).GetSingletonEntity(), new Exp { value = 150 });
        em.SetComponentData(em.CreateEntityQuery(Query.All<Inventory, Level>()).GetSingletonEntity(), new Level { value = 1 });
        folder.Write(folder.SavePath, garden);
        // The values are on disk by now, so the started world can get them only by loading.
        garden.Dispose();

        TextLabel expText = new(), levelText = new();
        var fill = new SpriteRenderer();
        var w = folder.Start(m =>
        {
            // The started world needs its own threshold table: the bar divides by the entry at the
            // level, here 150 / 300.
            var table = m.AddBuffer<LevelExp>(m.CreateEntity());
            foreach (var t in Table) table.Add(new LevelExp { value = t });
            foreach (var (tag, companion) in new (ComponentType, object)[] { (typeof(ExpLabel), expText), (typeof(LevelLabel), levelText), (typeof(ExpFill), fill) })
                m.AddComponentObject(m.CreateEntity(tag), companion);
        }, typeof(UpdateExpBarSystem), typeof(UpdateLevelLabelSystem));
        w.Step(2);

        Assert.Equal("150", expText.Text);
        Assert.Equal(0.5f, fill.GetFloat(MaterialFloats.FillName), 5);
        Assert.Equal("2", levelText.Text);
    }
}
