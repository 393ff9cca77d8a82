/*
 * Checks the static helpers of the Idle class, reached through the alias Root, without running the
 * game's systems. Pure calculations are called with hand-made components and compared with worked
 * numbers. Helpers that create entities are called through the EntityManager, a command buffer or
 * its parallel writer, and the buffer must be played back before a query can find the result.
 * Every test works in its own empty World, which Dispose tears down.
 */
using System.Numerics;
using Core.Audios.Components;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Anality.Components;
using Core.Layouts.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scriptables;
using Idle.Upgrades.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Root = Idle.Idle;

namespace Game.Tests.Garden;

public sealed class RootHelperTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so entities left by one case
    /// never reach the queries of another.
    /// </summary>
    readonly World world = new("root");

    EntityManager Em => world.EntityManager;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Six slots fill a page, three to a row, and each page shifts x by the screen width. Order 5
    /// is column 2 of row 1, so x is 2.3 and y is -0.6. Order 13 is page 2, column 1, row 0, so x
    /// is 7.2 * 2 + 0 and y is 2.4.
    /// </summary>
    [Theory]
    [InlineData(0, -2.3f, 2.4f)]
    [InlineData(2, 2.3f, 2.4f)]
    [InlineData(4, 0f, -0.6f)]
    [InlineData(5, 2.3f, -0.6f)]
    [InlineData(6, -2.3f + 7.2f, 2.4f)]
    [InlineData(13, 7.2f * 2, 2.4f)]
    public void Slots_lie_in_three_columns_two_rows_and_pages_to_the_right(int order, float x, float y)
    {
        var screen = new Screen { width = 7.2f };
        var at = Root.Translation(new LayoutOrder { value = order }, screen);
        Assert.Equal(x, at.X, 5);
        Assert.Equal(y, at.Y, 5);
        Assert.Equal(0f, at.Z);
        // The offset moves the content left by one width per page passed: visible 2 gives -2 * 7.2
        // = -14.4.
        Assert.Equal(new Vector3(-14.4f, 0, 0), Root.Offset(new Idle.Dots.Components.Screen { visible = 2, count = 3 }, screen));
    }

    [Fact]
    public void Table_sums_skip_the_level_zero_element()
    {
        var e = Em.CreateEntity();
        var table = Em.AddBuffer<GrowSpeedMul>(e);
        foreach (var v in new[] { 5f, 1f, 2f, 3f }) table.Add(new GrowSpeedMul { value = v });
        // Sum takes in the whole table, 5 + 1 + 2 + 3 = 11, while SumPercent starts after index 0:
        // level 2 gives 1 + 2 = 3 and level 0 gives nothing.
        Assert.Equal(11f, Root.Sum(table));
        Assert.Equal(0f, Root.SumPercent(table, 0));
        Assert.Equal(3f, Root.SumPercent(table, 2));
        Assert.Equal(6f, Root.SumPercent(table, 3));
        // Four elements make level 3 the last valid one; a level past the table throws instead of
        // being clamped.
        Assert.Throws<IndexOutOfRangeException>(() => Root.SumPercent(table, 4));
    }

    /// <summary>
    /// The expected values agree with integrating 1 - (1 - w)^10 over the step while w falls by
    /// 0.01 per unit of time. From 0.05 to 0.04 that gives 1 - (0.96^11 - 0.95^11) / 0.11 =
    /// 0.36873. In the last case the pot is dry after 100 of the 200 units and the integral stops
    /// there: (1 - 1/11) / 0.01 = 90.909.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1f, 1.0)]
    [InlineData(0.5, 1f, 0.99892)]
    [InlineData(0.2, 1f, 0.88566)]
    [InlineData(0.1, 1f, 0.63129)]
    [InlineData(0.05, 1f, 0.36873)]
    [InlineData(0.0, 1f, 0.0)]
    [InlineData(1.0, 200f, 90.909)]
    public void The_wet_time_integral_weighs_a_drying_pot_steeply(double wet, float step, double expected)
    {
        var delta = Root.ComputeDelta(new WetUpdate { value = 0.01f }, new Wet { value = wet }, step);
        Assert.Equal(expected, delta, 3);
    }

    [Fact]
    public void A_pot_that_does_not_dry_has_no_wet_time_but_no_error()
    {
        // With a drying rate of 0 the result is exactly 0 even for a wet pot, neither infinity nor
        // NaN.
        Assert.Equal(0.0, Root.ComputeDelta(new WetUpdate { value = 0f }, new Wet { value = 0.5 }, 1f));
        Assert.Equal(0.5f, Root.WetFactor(0.0625f), 5);
    }

    /// <summary>
    /// The text is compared, not parsed: "00" and "0.00K" count as something although their digits
    /// are all zero.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("0", true)]
    [InlineData("00", false)]
    [InlineData("0.00K", false)]
    [InlineData("1", false)]
    public void Only_null_empty_and_zero_texts_are_nothing(string? text, bool expected) => Assert.Equal(expected, Root.IsX3Null(text));

    [Fact]
    public void Sound_requests_are_one_frame_entities_with_loop_only_when_asked()
    {
        Root.Play(Em, Audio.Pour, loop: true);
        using (var commands = new EntityCommandBuffer())
        {
            Root.Play(commands, Audio.Coin, loop: false);
            Root.Play(commands.AsParallelWriter().At(3), Audio.Gem, loop: true);
            Root.Stop(commands, Audio.Pour);
            // Requests made through the buffer become entities only at playback, so this has to
            // come before the query below.
            commands.Playback(Em);
        }
        Root.Stop(Em, Audio.Theme);
        var requests = Em.CreateEntityQuery(Query.All<Frame, Clip>()).ToEntityArray()
            .Select(r => (Em.GetComponentData<Clip>(r).id, Em.HasComponent<Play>(r), Em.HasComponent<Stop>(r), Em.HasComponent<Loop>(r)))
            .OrderBy(r => r.id).ToArray();
        // Pour has two requests with the same id, so the second sort key, whether Stop is present,
        // puts its Play request before its Stop request.
        Assert.Equal(
        [
            ((byte)Audio.Pour, true, false, true),
            ((byte)Audio.Pour, false, true, false),
            ((byte)Audio.Coin, true, false, false),
            ((byte)Audio.Gem, true, false, true),
            ((byte)Audio.Theme, false, true, false),
        ], requests.OrderBy(r => r.id).ThenBy(r => r.Item3));
    }

    [Fact]
    public void Game_events_carry_frame_and_exactly_one_event_component()
    {
        Root.GameEvent(Em, EventId.tap);
        Root.GameEvent(Em, EventId.plant_x, 4);
        using (var commands = new EntityCommandBuffer())
        {
            var parallel = commands.AsParallelWriter();
            Root.GameEvent(parallel.At(0), EventId.order_refresh);
            Root.GameEvent(commands, EventId.plant_x, 7);
            Root.GameEvent(parallel.At(1), EventId.plant_x, 9);
            Root.GameEvent(commands, EventId.exp_plant, (X3)120);
            Root.GameEvent(parallel.At(2), EventId.coin_plant, (X3)5);
            commands.Playback(Em);
        }
        // Two events are made directly and five through the buffer, which gives 7.
        Assert.Equal(7, Em.CreateEntityQuery(Query.All<Frame>()).CalculateEntityCount());
        Assert.Equal([(byte)EventId.order_refresh, (byte)EventId.tap], Em.CreateEntityQuery(Query.All<Idle.Anality.Components.Event, Frame>()).ToComponentDataArray<Idle.Anality.Components.Event>().Select(e => e.id).Order());
        Assert.Equal([4, 7, 9], Em.CreateEntityQuery(Query.All<EventByte, Frame>()).ToComponentDataArray<EventByte>().Select(e => (int)e.value).Order());
        Assert.Equal([(X3)5, (X3)120], Em.CreateEntityQuery(Query.All<EventX3, Frame>()).ToComponentDataArray<EventX3>().Select(e => e.value).OrderBy(v => v.value0));
        // The kind of value decides the component: none gives Event, a small number EventByte, an
        // X3 EventX3. Carrying two of them would report one event twice.
        foreach (var e in Em.CreateEntityQuery(Query.All<Frame>()).ToEntityArray())
            Assert.Equal(1, new[] { typeof(Idle.Anality.Components.Event), typeof(EventByte), typeof(EventX3) }.Count(t => Em.HasComponent(e, t)));
    }

    [Fact]
    public void A_view_is_the_template_copy_at_its_slot_marked_for_layout()
    {
        var template = Em.CreateEntity(typeof(Prefab), typeof(Translation), typeof(PotView));
        var source = Em.CreateEntity(typeof(LinkRadialBar));
        var screen = new Screen { width = 7.2f };
        Entity plain, generic;
        using (var commands = new EntityCommandBuffer())
        {
            plain = Root.MakeView(template, new LayoutOrder { value = 7 }, screen, commands);
            generic = Root.MakeView<LinkRadialBar>(template, source, new LayoutOrder { value = 1 }, screen, commands.AsParallelWriter().At(0));
            commands.Playback(Em);
        }
        // The views are looked up by query after playback rather than through the entities
        // MakeView returned while the buffer was still recording. The template has no Adjust, so
        // it cannot be counted as a view.
        var views = Em.CreateEntityQuery(Query.All<PotView, Adjust>()).ToEntityArray();
        Assert.Equal(2, views.Length);
        Assert.Equal([1, 7], views.Select(v => Em.GetComponentData<LayoutOrder>(v).value).Order());
        var seventh = views.Single(v => Em.GetComponentData<LayoutOrder>(v).value == 7);
        Assert.Equal(Root.Translation(7, screen), Em.GetComponentData<Translation>(seventh).Value);
        // The generic form also takes its type argument off the source entity, so the request for
        // a view is used up once it is served.
        Assert.False(Em.HasComponent<LinkRadialBar>(source));
        Assert.Equal(Entity.Null, Root.First(Em.CreateEntityQuery(Query.All<Dry>())));
    }

    /// <summary>
    /// A stage runs from the end of the one before to its own end, the first from 0.2. State 0 at
    /// 0.5 gives 0.2 + 0.4 * 0.5 = 0.4, and state 1 at 0.25 gives 0.6 + 0.3 * 0.25 = 0.675. A
    /// negative input means the component is left out: no PlantState gives 1, no Grow gives the
    /// stage's end.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5, 0.2f + (0.6f - 0.2f) * 0.5f)]
    [InlineData(1, 0.25, 0.6f + (0.9f - 0.6f) * 0.25f)]
    [InlineData(-1, 2.0, 1f)]
    [InlineData(0, -1.0, 0.6f)]
    public void The_plant_scale_runs_through_its_stage_range(int state, double grow, float expected)
    {
        var origins = Em.AddBuffer<PlantScale>(Em.CreateEntity());
        // Each species has two neighbouring entries, one per stage end: 0.6 at even indices and
        // 0.9 at odd ones.
        for (var i = 0; i < 2 * Root.typeCount; i++) origins.Add(new PlantScale { value = i % 2 == 0 ? 0.6f : 0.9f });
        var plant = Em.CreateEntity(typeof(Plant));
        Em.AddComponentData(plant, new Id { value = 3 });
        if (state >= 0) Em.AddComponentData(plant, new PlantState { value = (byte)state });
        if (grow >= 0) Em.AddComponentData(plant, new Grow { value = grow });
        var view = Em.CreateEntity();
        Em.AddComponentData(view, new PlantEntity { value = plant });
        // Creating entities and adding components are structural changes that can invalidate a
        // buffer taken earlier, so it is fetched again before use.
        origins = Em.GetBuffer<PlantScale>(Em.CreateEntityQuery(Query.All<PlantScale>()).GetSingletonEntity());

        var lookups = world.GetOrCreateSystem<Lookups>();
        Vector3 Scale() => Root.ComputeScale(view, lookups.GetComponentDataFromEntity<PlantEntity>(true), lookups.GetComponentDataFromEntity<StateReach>(true),
            lookups.GetComponentDataFromEntity<Grow>(true), lookups.GetComponentDataFromEntity<PlantState>(true), lookups.GetComponentDataFromEntity<Id>(true), origins);
        Assert.Equal(new Vector3(expected, expected, 0), Scale());
        // StateReach overrides growth and stage alike: the same plant is now drawn at full scale.
        // Scale fetches its lookups on every call, so it sees the new component.
        Em.AddComponent<StateReach>(plant);
        Assert.Equal(new Vector3(1, 1, 0), Scale());
    }

    /// <summary>Hands out the lookups a job would get.</summary>
    [DisableAutoCreation]
    sealed class Lookups : SystemBase
    {
        protected override void OnUpdate()
        {
        }
    }
}
