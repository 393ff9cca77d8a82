/*
 * Tests the systems that copy model state, such as growth, water, held touch time, coins and plant
 * stage, into bar fills, label text and sprites. A test builds a ViewWorld with just the system or
 * systems it names, links entities by hand in the way those systems follow them, steps the world
 * and reads the renderer or text back. Where a bar or sprite should be left alone, the test first
 * gives it a value that a redraw would not produce, so an untouched result can be told from a
 * redrawn one. Static helpers build the entity shapes that tests share.
 */
using Core.Components;
using Core.Times.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Currencies.Components;
using Idle.Dots.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Views;
using Idle.Views.Components;
using Idle.Views.Systems;
using Idle.WetPour.Components;
using Platform.Rendering;
using Platform.Scenes;
using Species = Idle.Scriptables.Type;

namespace Game.Tests.Views;

public sealed class BarAndLabelTests
{
    static ViewWorld World(params System.Type[] systems) => new(systems);

    /// <summary>A refreshed bar under a view that carries the plant and its pot.</summary>
    static Entity Bar<TBar>(ViewWorld w, Entity plant, bool invisible = false)
    {
        var view = w.Em.CreateEntity();
        w.Em.AddComponentData(view, new PlantEntity { value = plant });
        // The view takes the pot link from the plant, so from its parent a bar can reach both the
        // growth on the plant and the wetness on the pot.
        w.Em.AddComponentData(view, w.Get<PotEntity>(plant));
        // Update is the request to redraw. A bar without it is skipped, which the refresh test
        // relies on when it takes the component off again.
        var bar = w.Rendered(w.Em.CreateEntity(typeof(TBar), typeof(Update)));
        w.Em.AddComponentData(bar, new Parent { Value = view });
        if (invisible) w.Em.AddComponent<Invisible>(bar);
        return bar;
    }

    /// <summary>
    /// One value feeds both growth and wetness, so each row covers both bars. The 0.999 row checks
    /// that a nearly full bar is not rounded up to full.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.25, 0.25)]
    [InlineData(0.999, 0.999)]
    public void Grow_and_wet_bars_fill_to_the_plants_growth_and_the_pots_wetness(double value, float fill)
    {
        using var w = World(typeof(UpdateGrowBarSystem), typeof(UpdateWetBarSystem));
        var plant = w.Plant(0, wet: value);
        w.Em.AddComponentData(plant, new Grow { value = value });
        var grow = Bar<GrowBar>(w, plant);
        var wet = Bar<WetBar>(w, plant);
        w.Step();
        Assert.Equal(fill, w.Renderer(grow).GetFloat(MaterialFloats.FillName), 1e-6f);
        Assert.Equal(fill, w.Renderer(wet).GetFloat(MaterialFloats.FillName), 1e-6f);
    }

    [Fact]
    public void A_bar_is_redrawn_only_on_a_refresh_and_not_while_off_the_page()
    {
        using var w = World(typeof(UpdateGrowBarSystem));
        var plant = w.Plant(0);
        w.Em.AddComponentData(plant, new Grow { value = 0.5 });
        // Two bars share one plant and differ in what stops them: this one has its Update but is
        // Invisible, while the idle one is visible but loses its Update.
        var hidden = Bar<GrowBar>(w, plant, invisible: true);
        var idle = Bar<GrowBar>(w, plant);
        w.Em.RemoveComponent<Update>(idle);
        // Growth is 0.5, so a fill of 0.1 can only survive if the system did not write to the bar.
        w.Renderer(hidden).SetFloat(MaterialFloats.FillName, 0.1f);
        w.Renderer(idle).SetFloat(MaterialFloats.FillName, 0.1f);
        w.Step();
        Assert.Equal(0.1f, w.Renderer(hidden).GetFloat(MaterialFloats.FillName), 1e-6f);
        Assert.Equal(0.1f, w.Renderer(idle).GetFloat(MaterialFloats.FillName), 1e-6f);

        // Nothing asks for a refresh again here. The bar still fills to 0.5, so the Update it
        // carried while hidden must have outlasted the skipped frame.
        w.Em.RemoveComponent<Invisible>(hidden);
        w.Step();
        Assert.Equal(0.5f, w.Renderer(hidden).GetFloat(MaterialFloats.FillName));
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(4f, 10f, 0.4f)]
    [InlineData(10f, 10f, 1f)]
    [InlineData(12f, 10f, 1f)] // above the volume: full (the renderer keeps fills within 0..1)
    public void The_water_bar_shows_the_tanks_share_of_its_volume(float water, float volume, float fill)
    {
        using var w = World(typeof(UpdateWaterBarSystem));
        // Nothing links the bar to this tank. The system has to find it by its Water and
        // WaterVolume, which is why the number of tanks matters in the next test.
        var tank = w.Em.CreateEntity();
        w.Em.AddComponentData(tank, new Water { value = water });
        w.Em.AddComponentData(tank, new WaterVolume { value = volume });
        var bar = w.Rendered(w.Em.CreateEntity(typeof(WaterProgressBar), typeof(Update), typeof(LocalToWorld)));
        w.Step();
        Assert.Equal(fill, w.Renderer(bar).GetFloat(MaterialFloats.FillName), 1e-6f);
    }

    [Fact]
    public void With_two_tanks_the_water_bar_is_left_alone()
    {
        using var w = World(typeof(UpdateWaterBarSystem));
        // Either tank alone would give 5 / 10 = 0.5. The bar must keep its 0.9, so the system may
        // neither pick one of the two nor add them up.
        for (var i = 0; i < 2; i++)
        {
            var tank = w.Em.CreateEntity();
            w.Em.AddComponentData(tank, new Water { value = 5 });
            w.Em.AddComponentData(tank, new WaterVolume { value = 10 });
        }
        var bar = w.Rendered(w.Em.CreateEntity(typeof(WaterProgressBar), typeof(Update), typeof(LocalToWorld)));
        w.Renderer(bar).SetFloat(MaterialFloats.FillName, 0.9f);
        w.Step();
        Assert.Equal(0.9f, w.Renderer(bar).GetFloat(MaterialFloats.FillName), 1e-6f);
    }

    /// <summary>
    /// Columns are case, held time, long-touch time, delay and expected fraction. With a positive
    /// span the fraction is (held - delay) / (time - delay), so halfway is (0.4 - 0.2) / (0.6 -
    /// 0.2) = 0.5. With a span of zero or less the bar is a step instead: 0 before the delay and 1
    /// from it on. So held 0.3 against delay 0.4 gives 0, though 0.3 is already past the long-touch
    /// time of 0.1.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Holds() => new()
    {
        { "before the delay", 0.1f, 0.6f, 0.2f, 0f },
        { "at the delay", 0.2f, 0.6f, 0.2f, 0f },
        { "halfway", 0.4f, 0.6f, 0.2f, 0.5f },
        { "at the long-touch time", 0.6f, 0.6f, 0.2f, 1f },
        { "no span, before the delay", 0.1f, 0.2f, 0.2f, 0f },
        { "no span, at the delay", 0.2f, 0.2f, 0.2f, 1f },
        { "negative span, between", 0.3f, 0.1f, 0.4f, 0f },
        { "negative span, past the delay", 0.5f, 0.1f, 0.4f, 1f },
    };

    [Theory, MemberData(nameof(Holds))]
    public void The_radial_bar_fills_from_its_delay_to_the_long_touch_time_and_never_divides_by_a_span_of_zero_or_less(
        string @case, float held, float time, float delay, float frac)
    {
        // The formula is checked on its own first, so a failure further down points to the wiring
        // of entities rather than to the arithmetic.
        Assert.Equal(frac, UpdateRadialBarSystem.Fraction(held, time, delay), 1e-6f);

        using var w = World(typeof(UpdateRadialBarSystem));
        var baseView = w.Em.CreateEntity(typeof(BaseView));
        // The long-touch time and the held time sit on the base view, while the delay sits on the
        // bar itself. The system joins them through BaseViewEntity.
        w.Em.AddComponentData(baseView, new Duration { value = time });
        w.Em.AddComponentData(baseView, new TouchTime { value = held });
        var bar = w.Rendered(w.Em.CreateEntity(typeof(RadialBar), typeof(Update)));
        w.Em.AddComponentData(bar, new Delay { value = delay });
        w.Em.AddComponentData(bar, new BaseViewEntity { value = baseView });
        // No row expects 0.7, so the check after the step can't pass on a value that was never
        // overwritten.
        w.Renderer(bar).SetFloat(MaterialFloats.FracName, 0.7f);
        w.Step();
        // Assert.True is used here because it takes a message, which lets a failure name the row.
        Assert.True(Math.Abs(frac - w.Renderer(bar).GetFloat(MaterialFloats.FracName)) < 1e-6f, @case);

        // released: the bar keeps its last fill
        w.Em.RemoveComponent<TouchTime>(baseView);
        // The bar still has its Update, so it is the missing TouchTime alone that must stop the
        // write. Falling back to a held time of zero would empty the bar on release.
        w.Step();
        Assert.Equal(frac, w.Renderer(bar).GetFloat(MaterialFloats.FracName), 1e-6f);
    }

    [Fact]
    public void A_coin_label_is_rewritten_only_in_a_frame_whose_pot_carries_its_coin_change()
    {
        using var w = World(typeof(UpdateCoinLabelSystem));
        var (pot, label) = PotWithCoinLabel(w);
        w.Em.AddComponentData(pot, new Coin { value = new X3(1500) });
        w.Em.AddComponent<UpdateCoin>(pot);
        w.Step();
        // The expected text comes from the same X3 formatting, so this test is about when the
        // label is written and not about how numbers look.
        Assert.Equal(new X3(1500).ToString(), w.Text(label).Text);

        w.Em.RemoveComponent<UpdateCoin>(pot);
        // The amount changes without UpdateCoin on the pot, so the label must go on showing 1500.
        w.Em.SetComponentData(pot, new Coin { value = new X3(7) });
        w.Step();
        Assert.Equal(new X3(1500).ToString(), w.Text(label).Text);
    }

    [Fact]
    public void A_coin_label_whose_coins_change_every_frame_allocates_nothing_once_warmed()
    {
        using var w = World(typeof(UpdateCoinLabelSystem));
        var (pot, label) = PotWithCoinLabel(w);
        w.Em.AddComponentData(pot, new Coin());
        // The mark is added once and stays on, so the label is due for a rewrite in each frame.
        w.Em.AddComponent<UpdateCoin>(pot);
        // Through every length of short text: "7", "99", "999", "1.00K", "12.3K", "123K".
        ulong coins = 7;
        void Frame()
        {
            // Steps through a fixed, repeatable sequence that stays within 1 to 999,983: 7, 78,
            // 859, 9450, 103951, and then 1143461 wraps round to 143479. Amounts of different
            // lengths keep coming up, in the warm-up as well as in the measured run.
            coins = coins * 11 % 999_983 + 1;
            w.Em.SetComponentData(pot, new Coin { value = new X3(coins) });
            w.Step();
        }
        // The warm-up lets one-time allocations, such as caches and growing buffers, happen before
        // the count starts.
        for (var i = 0; i < 200; i++) Frame();

        // The counter covers the current thread only, so tests running on other threads don't
        // disturb it. For the same reason, work moved to another thread would escape the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without this check a system that had stopped writing the label would pass as free of
        // allocations.
        Assert.Equal(new X3(coins).ToString(), w.Text(label).Text);
    }

    /// <summary>A pot whose coin view holds a label.</summary>
    static (Entity Pot, Entity Label) PotWithCoinLabel(ViewWorld w)
    {
        // Builds the chain from the pot to its coin view and on to the label. The label has no
        // link back, so the system has to start from the pot.
        var label = w.Labelled(w.Em.CreateEntity());
        var view = w.Em.CreateEntity();
        w.Em.AddComponentData(view, new CoinLabelEntity { value = label });
        var pot = w.Pot(0);
        w.Em.AddComponentData(pot, new CoinViewEntity { value = view });
        return (pot, label);
    }

    /// <summary>A plant view whose sprite child has a renderer, in a world whose scene holds a sheet.</summary>
    static (Entity View, Entity Plant, SpriteRenderer Renderer, Sprite?[] Row) SheetWorld(ViewWorld w, int rowLength, byte? state)
    {
        var texture = SpriteTexture.FromPixels("sheet", 8, 8, new byte[8 * 8 * 4]);
        // Each entry is a separate Sprite over one shared texture, so the tests can tell by
        // reference which entry was chosen.
        var row = Enumerable.Range(0, rowLength).Select(i => (Sprite?)new Sprite($"tulip-{i}", texture, new PixelRect(0, 0, 8, 8), new(0.5f))).ToArray();
        var scene = new Scene();
        var holder = scene.CreateObject("Sprite Sheet");
        holder.Tag = SpriteSheet.Tag;
        var sheet = holder.AddPart<SpriteSheet>();
        sheet.plants = new Sprite?[Idle.Idle.typeCount][];
        // Every species needs a row, even an empty one, or a lookup would meet null. Only the
        // tulip row is filled, so the tests also depend on plant 0 being a tulip.
        for (var s = 0; s < sheet.plants.Length; s++) sheet.plants[s] = [];
        sheet.plants[(int)Species.Tulip] = row;
        // The scene is attached before the first step, so the sheet is in place when the system
        // runs. The global:: prefix makes the name resolve from the root namespace.
        global::Core.Utility.RunningScene.Attach(w.Garden.World, scene);

        var plant = w.Plant(0);
        // A null state leaves the component off altogether, which is a different case from a state
        // of 0.
        if (state is { } s0) w.Em.AddComponentData(plant, new PlantState { value = s0 });
        var sprite = w.Rendered(w.Em.CreateEntity(typeof(PlantSprite)));
        var view = w.Em.CreateEntity(typeof(UpdateSprite));
        w.Em.AddComponentData(view, new PlantEntity { value = plant });
        w.Em.AddComponentData(view, new PlantSpriteEntity { value = sprite });
        return (view, plant, w.Renderer(sprite), row);
    }

    /// <summary>
    /// The entry is the state plus one, so state 0 shows entry 1 and state 1 shows entry 2. A plant
    /// without PlantState shows entry 3.
    /// </summary>
    [Theory]
    [InlineData((byte)0, 1)]
    [InlineData((byte)1, 2)]
    [InlineData(null, 3)]
    public void A_plant_view_shows_the_sheets_entry_of_its_stage(byte? state, int entry)
    {
        using var w = World(typeof(UpdatePlantSpriteSystem));
        var (view, _, renderer, row) = SheetWorld(w, 4, state);
        w.Step(2);
        Assert.Same(row[entry], renderer.Sprite);
        Assert.Same(row[entry]!.Texture, renderer.MainTexture);
        // The request must be gone once it is served, or the view would be handled again in later
        // frames.
        Assert.False(w.Has<UpdateSprite>(view));
    }

    [Fact]
    public void An_entry_beyond_the_sheet_leaves_the_sprite_as_it_was_and_the_request_is_still_served()
    {
        using var w = World(typeof(UpdatePlantSpriteSystem));
        // A plant without a state asks for entry 3, but this row ends at entry 1. The system has
        // to check the range before it reads.
        var (view, _, renderer, _) = SheetWorld(w, 2, state: null);
        var before = new Sprite("before", SpriteTexture.FromPixels("before", 2, 2, new byte[2 * 2 * 4]), new PixelRect(0, 0, 2, 2), new(0.5f));
        renderer.Sprite = before;
        w.Step(2);
        Assert.Same(before, renderer.Sprite);
        Assert.False(w.Has<UpdateSprite>(view));
    }

    [Fact]
    public void A_full_stage_takes_back_the_refreshes_of_its_timer_views_parts_from_that_frame()
    {
        using var w = World(typeof(UpdateViewSystem));
        var label = w.Em.CreateEntity(typeof(Update));
        var bar = w.Em.CreateEntity(typeof(Update));
        var timer = w.Em.CreateEntity();
        // The timer view names its parts in this buffer, and the system goes from plant to timer
        // view to parts to find the Update marks it must remove.
        var parts = w.Em.AddBuffer<LinkedEntity>(timer);
        parts.Add(new LinkedEntity { value = label });
        parts.Add(new LinkedEntity { value = bar });
        var growing = w.Plant(0);
        w.Em.AddComponentData(growing, new Grow { value = 0.5 });
        w.Em.AddComponentData(growing, new PlantTimerViewEntity { value = timer });
        w.Step();
        // The control case: at growth 0.5 the marks stay, so their removal below is due to the
        // growth reaching 1.
        Assert.True(w.Has<Update>(label) && w.Has<Update>(bar));

        w.Em.SetComponentData(growing, new Grow { value = 1 });
        w.Step();
        Assert.False(w.Has<Update>(label) || w.Has<Update>(bar));
    }
}
