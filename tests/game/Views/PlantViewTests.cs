/*
 * Exercises LinkGrowTimerAndLevelUpViewsSystem in a small entity world: which view a plant gets
 * while it carries Grow, Growed or neither, and how the old view leaves. The tests build a
 * ViewWorld, swap the plant's marker components by hand, step, and then read the links on the
 * plant and the components on the view. A view has to be read from its link before the step that
 * drops the link, because afterwards the plant no longer leads to it.
 */
using System.Numerics;
using Core.Components;
using Core.Layouts.Components;
using Core.Times.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Views.Components;
using Idle.Views.Systems;
using Tweens.Components;
using Root = Idle.Idle;

namespace Game.Tests.Views;

public sealed class PlantViewTests
{
    /// <summary>
    /// Both templates are registered because the system makes neither kind of view while the
    /// stage-up one is absent. The last test builds its world without this helper for that reason.
    /// </summary>
    static ViewWorld World()
    {
        var w = new ViewWorld(typeof(LinkGrowTimerAndLevelUpViewsSystem));
        w.TimerTemplate();
        w.UpTemplate();
        return w;
    }

    /// <summary>
    /// The default slot 3 is the one that the position checks below name, so the two must change
    /// together.
    /// </summary>
    static Entity Growing(ViewWorld w, int slot = 3)
    {
        var plant = w.Plant(slot);
        w.Em.AddComponentData(plant, new Grow { value = 0.2 });
        return plant;
    }

    /// <summary>
    /// Swaps the marks in one go, so no step sees the plant with both Grow and Growed.
    /// </summary>
    static void Full(ViewWorld w, Entity plant)
    {
        w.Em.RemoveComponent<Grow>(plant);
        w.Em.AddComponent<Growed>(plant);
    }

    /// <summary>
    /// Filtering on PlantEntity, the link back to the plant, leaves the template out, since
    /// ViewWorld gives templates no such link.
    /// </summary>
    static Entity[] Views<TMarker>(ViewWorld w) => w.All(Query.All<PlantEntity>().WithAll<TMarker>());

    /// <summary>The view is shrinking away over <paramref name="seconds"/> and has lost its link.</summary>
    static void AssertShrinking(ViewWorld w, Entity view, float seconds)
    {
        // Duration and end scale are compared and the start scale is left open, so a view may
        // begin to shrink from whatever size it has.
        var shrink = w.Get<ScaleTo>(view);
        Assert.Equal((seconds, Vector3.Zero), (shrink.Duration, shrink.EndValue));
        Assert.True(w.Has<DestroyEntityOnTweenComplete>(view));
    }

    [Fact]
    public void A_growing_plant_gets_a_timer_view_at_its_slot_and_no_stage_up_view()
    {
        using var w = World();
        var plant = Growing(w);
        w.Step();

        var timer = w.Get<PlantTimerViewEntity>(plant).value;
        Assert.Equal((plant, w.Get<PotEntity>(plant).value), (w.Get<PlantEntity>(timer).value, w.Get<PotEntity>(timer).value));
        Assert.Equal(Root.Translation(3, ViewWorld.Page), w.Get<Translation>(timer).Value);
        Assert.True(w.Has<Adjust>(timer) && w.Get<LayoutOrder>(timer).value == 3);
        Assert.False(w.Has<UpViewEntity>(plant));
        Assert.Empty(Views<UpStateView>(w));
        // the copy's parts are its own: its list names the copies, not the template's parts
        foreach (var part in w.Em.GetBuffer<LinkedEntity>(timer).ToArray())
            Assert.False(w.Has<Prefab>(part.value));
    }

    [Fact]
    public void A_full_stage_shrinks_the_timer_away_with_its_parts_no_longer_refreshed_and_puts_up_a_stage_up_view()
    {
        using var w = World();
        var plant = Growing(w);
        w.Step();
        var timer = w.Get<PlantTimerViewEntity>(plant).value;
        // The parts are remembered before the change because they are checked after the timer has
        // lost its link.
        var parts = w.Em.GetBuffer<Child>(timer).ToArray().Select(c => c.Value).ToArray();

        Full(w, plant);
        w.Step();
        Assert.False(w.Has<PlantTimerViewEntity>(plant));
        AssertShrinking(w, timer, 0.3f);
        // The template's parts carry both Update and UpdateRate, so their absence here shows that
        // the step took them off.
        Assert.All(parts, p => Assert.False(w.Has<Update>(p) || w.Has<UpdateRate>(p)));
        var up = w.Get<UpViewEntity>(plant).value;
        Assert.Equal(plant, w.Get<PlantEntity>(up).value);
        Assert.Equal(Root.Translation(3, ViewWorld.Page), w.Get<Translation>(up).Value);
        // Growed is still on the plant during these steps, so a system that ignored the existing
        // link would add a second view.
        w.Step(3);
        Assert.Single(Views<UpStateView>(w));
    }

    [Theory]
    [InlineData("tapped", typeof(UpState))]
    [InlineData("growing again", typeof(Grow))]
    [InlineData("removed", typeof(Remove))]
    [InlineData("mature", typeof(StateReach))]
    public void The_stage_up_view_shrinks_away_in_0_3_s(string @case, Type mark)
    {
        // The four cases differ only in the mark that replaces Growed, and all must end the same
        // way: link gone, view shrinking.
        using var w = World();
        var plant = w.Plant(0);
        w.Em.AddComponent<Growed>(plant);
        w.Step();
        var up = w.Get<UpViewEntity>(plant).value;

        w.Em.RemoveComponent<Growed>(plant);
        w.Em.AddComponent(plant, mark);
        w.Step();
        Assert.False(w.Has<UpViewEntity>(plant), @case);
        AssertShrinking(w, up, 0.3f);
    }

    [Theory]
    [InlineData(typeof(Remove))]
    [InlineData(typeof(StateReach))]
    public void A_removed_or_mature_plants_timer_shrinks_away_in_1_s(Type mark)
    {
        using var w = World();
        var plant = Growing(w);
        w.Step();
        var timer = w.Get<PlantTimerViewEntity>(plant).value;
        // Losing Grow leads to a 1 s shrink here but 0.3 s when Growed follows, so the mark
        // present at the step picks the duration.
        w.Em.RemoveComponent<Grow>(plant);
        w.Em.AddComponent(plant, mark);
        w.Step();
        Assert.False(w.Has<PlantTimerViewEntity>(plant));
        AssertShrinking(w, timer, 1f);
    }

    [Fact]
    public void The_next_stage_gets_a_new_timer_while_the_old_one_still_shrinks_and_a_plant_with_neither_mark_gets_no_view()
    {
        using var w = World();
        var plant = Growing(w);
        var idle = w.Plant(1);
        w.Step();
        var first = w.Get<PlantTimerViewEntity>(plant).value;
        Full(w, plant);
        w.Step();
        w.Em.RemoveComponent<Growed>(plant);
        // Grow keeps its zero value, so the second timer shows that the component's presence calls
        // for a view, not its amount.
        w.Em.AddComponentData(plant, new Grow());
        w.Step();

        var second = w.Get<PlantTimerViewEntity>(plant).value;
        Assert.NotEqual(first, second);
        // The new link replaces the old one on the plant, yet the first timer entity must live on
        // to finish its shrink.
        Assert.True(w.Exists(first));
        Assert.False(w.Has<PlantTimerViewEntity>(idle) || w.Has<UpViewEntity>(idle));
    }

    [Fact]
    public void Without_the_stage_up_template_neither_kind_of_view_is_made()
    {
        using var log = Log.Capture();
        using var w = new ViewWorld(typeof(LinkGrowTimerAndLevelUpViewsSystem));
        w.TimerTemplate();
        var plant = Growing(w);
        w.Step(2);
        Assert.False(w.Has<PlantTimerViewEntity>(plant));
        Assert.Single(log.At(LogLevel.Warn, "stage-up views:"));
    }
}
