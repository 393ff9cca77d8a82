/*
 * Checks how a pot dries, takes in water, is marked dry and catches up after time away.
 * WetConsumer on the plant supplies the rate, which reaches the pot as WetUpdate; a step then
 * lowers Wet, stores the wet time in DeltaWet and adds whatever Pour brings. Pots made by
 * WaterWorld start with a DeltaWet of -1, so a step that leaves it alone can be told from one that
 * writes 0. Many results are compared exactly, so the expected values repeat the same mix of float
 * and double arithmetic.
 */
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.WetPour.Components;
using Idle.WetPour.Systems;
using Root = Idle.Idle;
using TankWater = Idle.WetPour.Components.Water;

namespace Game.Tests.WetPour;

public sealed class WetnessTests
{
    /// <summary>
    /// The wet time is less than the elapsed time as the pot gets drier. The figures fit the
    /// integral of 1 - (1 - wet)^10 over the wetness lost, divided by the rate: from 0.3 to 0.2
    /// that is about 0.09399 / 0.01 = 9.399. A pot at 0.05 is empty after 5 of the 10 s and stops
    /// at 0. A scale of 2 over 5 s equals the first row.
    /// </summary>
    public static TheoryData<string, double, float, float, float, double, double> Drying => new()
    {
        // case, start wet, drying rate, step, time scale, end wet, about the wet time
        { "fairly wet", 0.3, 0.01f, 10f, 1f, 0.2, 9.399 },
        { "soaked", 1.0, 0.01f, 10f, 1f, 0.9, 10.000 },
        { "dries out within the step", 0.05, 0.01f, 10f, 1f, 0, 1.080 },
        { "a full drying yields 10/11 of it", 1.0, 0.01f, 100f, 1f, 0, 90.909 },
        { "a step of 0 seconds", 0.5, 0.01f, 0f, 1f, 0.5, 0 },
        { "a boost of 2 dries over twice the step", 0.3, 0.01f, 5f, 2f, 0.2, 9.399 },
    };

    [Theory, MemberData(nameof(Drying))]
    public void A_consuming_pot_dries_at_its_rate_and_its_wet_time_is_the_integral_over_the_step(
        string _, double wet, float rate, float step, float timeScale, double endWet, double about)
    {
        using var w = new WaterWorld();
        var pot = w.Pot(wet, rate);
        // A pot without TimeScale runs at 1, so the component is added only for the boosted case.
        if (timeScale != 1f) w.Em.AddComponentData(pot, new TimeScale { value = timeScale });
        w.Frame(step);

        var t = step * timeScale;
        Assert.Equal(Math.Max(0, wet - rate * t), w.Get<Wet>(pot).value);
        Assert.Equal(Root.ComputeDelta(new WetUpdate { value = rate }, new Wet { value = wet }, t), w.Get<DeltaWet>(pot).value);
        Assert.Equal(endWet, w.Get<Wet>(pot).value, 1e-6);
        Assert.Equal(about, w.Get<DeltaWet>(pot).value, 1e-3);
        // Even the rows that end at 0 are not marked yet: a pot gets Dry only in a step that it
        // begins at 0.
        Assert.False(w.Has<Dry>(pot));
    }

    [Fact]
    public void Drying_comes_first_and_the_poured_water_second_capped_at_1_and_neither_boosted()
    {
        using var w = new WaterWorld();
        var watered = w.Pot(0.5, 0.01f);
        w.Em.AddComponentData(watered, new Pour { value = 0.03f });
        w.Em.AddComponentData(watered, new TimeScale { value = 2f });
        var brimming = w.Pot(0.9);
        // Half a second at 2 would bring this pot to 1.9, so the cap at 1 has to act.
        w.Em.AddComponentData(brimming, new Pour { value = 2f });
        w.Frame(0.5);
        w.Frame(10);

        // The first frame's half second dried 0.01 and poured 0.015; the second dried over 20 s and poured 0.3 over 10 s.
        var afterFirst = Math.Min(1, Math.Max(0, 0.5 - 0.01f * 1f) + 0.03f * 0.5f);
        Assert.Equal(Root.ComputeDelta(new WetUpdate { value = 0.01f }, new Wet { value = afterFirst }, 20f), w.Get<DeltaWet>(watered).value);
        // The first step gives 0.5 - 0.01 + 0.015 = 0.505 and the second takes off 0.2, leaving
        // 0.305. No water is added in the second step, because the Pour lasts for one step only.
        Assert.Equal(Math.Max(0, afterFirst - 0.01f * 20f), w.Get<Wet>(watered).value);
        Assert.False(w.Has<Pour>(watered));
        Assert.Equal(1.0, w.Get<Wet>(brimming).value);
        // This pot has no plant, so nothing computes a wet time for it, even though it was
        // watered.
        Assert.Equal(-1.0, w.Get<DeltaWet>(brimming).value);
    }

    /// <summary>
    /// Water counts before the mark is decided: 0.5 per second for 1 s lifts the pot off 0, which
    /// prevents a new Dry and removes an old one.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, double> Dryness => new()
    {
        // case, dry before, poured, dry after, wet after 1 s
        { "a consuming pot at 0 is marked dry", false, false, true, 0 },
        { "and stays dry", true, false, true, 0 },
        { "a dry pot watered is no longer dry", true, true, false, 0.5 },
        { "a pot at 0 watered in that step is not marked", false, true, false, 0.5 },
    };

    [Theory, MemberData(nameof(Dryness))]
    public void A_pot_at_0_is_dry_unless_it_is_watered_in_that_step(string _, bool dryBefore, bool poured, bool dryAfter, double wetAfter)
    {
        using var w = new WaterWorld();
        var pot = w.Pot(0, 0.01f);
        if (dryBefore) w.Em.AddComponent<Dry>(pot);
        if (poured) w.Em.AddComponentData(pot, new Pour { value = 0.5f });
        w.Frame(1);
        Assert.Equal(dryAfter, w.Has<Dry>(pot));
        Assert.Equal(wetAfter, w.Get<Wet>(pot).value, 1e-9);
        // The wet time is written as 0 and not left at -1, since the pot is consuming but had no
        // water to begin the step with.
        Assert.Equal(0.0, w.Get<DeltaWet>(pot).value);
    }

    [Fact]
    public void A_pot_without_a_plant_keeps_its_wetness_and_still_takes_in_water()
    {
        using var w = new WaterWorld();
        var pot = w.Pot(0.4);
        w.Frame(10);
        Assert.Equal(0.4, w.Get<Wet>(pot).value);
        w.Em.AddComponentData(pot, new Pour { value = 0.05f });
        w.Frame(2);
        Assert.Equal(0.4 + 0.05f * 2f, w.Get<Wet>(pot).value);
        Assert.Equal(-1.0, w.Get<DeltaWet>(pot).value);
    }

    [Fact]
    public void A_pot_dries_while_its_plant_grows_or_is_mature_but_not_while_a_full_stage_waits()
    {
        using var w = new WaterWorld();
        var pot = w.Pot(1.0);
        var plant = w.Plant(pot, 0.01f);
        w.Frame(1);
        // The rate reaches the pot and takes effect within the same frame, as the loss of 0.01
        // below shows.
        Assert.Equal(0.01f, w.Get<WetUpdate>(pot).value);
        Assert.True(w.Has<StartWetConsumeState>(plant));
        Assert.Equal(1.0 - 0.01f * 1f, w.Get<Wet>(pot).value);

        // Growed stands for the stage that is complete and waiting, and it takes the WetUpdate off
        // the pot.
        w.Em.AddComponent<Growed>(plant);
        w.Frame(1);
        var waiting = w.Get<Wet>(pot).value;
        var lastDelta = w.Get<DeltaWet>(pot).value;
        Assert.False(w.Has<WetUpdate>(pot));
        // Fifteen seconds would dry 0.15 if the rate were still on the pot; both the wetness and
        // the last wet time must stay as they were.
        w.Frame(5, frames: 3);
        Assert.Equal(waiting, w.Get<Wet>(pot).value);
        Assert.Equal(lastDelta, w.Get<DeltaWet>(pot).value);

        w.Em.AddComponent<StateReach>(plant);
        w.Em.RemoveComponent<Growed>(plant);
        w.Frame(1);
        Assert.True(w.Has<WetUpdate>(pot));
        // With StateReach on the plant, Growed no longer stops the drying, so the pot goes on
        // losing water.
        w.Em.AddComponent<Growed>(plant);
        w.Frame(1, frames: 2);
        Assert.True(w.Has<WetUpdate>(pot));
        Assert.True(w.Get<Wet>(pot).value < waiting);
    }

    [Fact]
    public void A_removed_plant_still_dries_its_pot_in_that_frame_then_stops_it_and_leaves_nothing_behind()
    {
        using var w = new WaterWorld();
        var pot = w.Pot(1.0);
        var plant = w.Plant(pot, 0.01f);
        w.Frame(1);
        // The count is taken with the plant still present, so exactly one entity less is expected
        // at the end.
        var before = w.Em.EntityCount;

        // As the removal does it: in the initialization phase, through the buffer played at its end.
        var removal = w.Clock.World.GetOrCreateSystem<EndInitializationEntityCommandBufferSystem>().CreateCommandBuffer();
        // The buffer plays before the simulation of the same frame. The plant is then gone, but
        // the pot still has its WetUpdate and dries once more, from 0.99 to 0.98.
        removal.DestroyEntity(plant);
        removal.RemoveComponent<PlantEntity>(pot);
        w.Frame(1);
        var kept = w.Get<Wet>(pot).value;
        Assert.Equal(1.0 - 0.01f - 0.01f, kept, 1e-9);
        w.Frame(1, frames: 2);
        Assert.False(w.Has<WetUpdate>(pot));
        Assert.False(w.Em.Exists(plant));
        // One less than before means that the plant went completely and the clean-up created no
        // entity that stayed.
        Assert.Equal(before - 1, w.Em.EntityCount);
        Assert.Equal(kept, w.Get<Wet>(pot).value);
    }

    /// <summary>
    /// The step is the time away in seconds, held between 0 and the allowance: 36000 becomes 7200,
    /// 1800 stays, and a stamp in the future gives 0.
    /// </summary>
    public static TheoryData<string, double, float, float, float> CatchUps => new()
    {
        // case, hours away, allowance, factor, expected step
        { "ten hours against two", 10, 7200f, 0.25f, 7200f },
        { "shorter than the allowance", 0.5, 7200f, 0.25f, 1800f },
        { "a clock set back a day", -24, 7200f, 0.25f, 0f },
        { "no drying offline", 1, 7200f, 0f, 3600f },
    };

    [Theory, MemberData(nameof(CatchUps))]
    public void The_catch_up_step_is_capped_by_the_allowance_and_dries_at_the_offline_factor_for_that_step(
        string _, double hours, float allowance, float factor, float step)
    {
        using var w = new WaterWorld();
        w.Settings(allowance, factor);
        var pot = w.Pot(1.0, 0.0001f);
        var tank = w.Tank(0.5f, 3f, 0.0002f);
        w.BackAfter(TimeSpan.FromHours(hours));
        // The length of this frame comes from the stamp and not from the default period, so a
        // clock set back must leave the wetness at exactly 1.
        w.Frame();

        var offlineRate = 0.0001f * factor;
        // A rate of 0 takes its wet time from StillDelta, because the wetness does not change over
        // the step.
        var expectedDelta = factor > 0
            ? Root.ComputeDelta(new WetUpdate { value = offlineRate }, new Wet { value = 1.0 }, step)
            : WetSystem.StillDelta(new Wet { value = 1.0 }, step);
        // In the first row the rate is 0.000025, so 7200 s take 0.18 and leave 0.82.
        Assert.Equal(Math.Max(0, 1.0 - offlineRate * step), w.Get<Wet>(pot).value);
        Assert.Equal(expectedDelta, w.Get<DeltaWet>(pot).value);
        // The offline factor applies to drying only; the tank refills at its full rate, 0.5 + 7200
        // * 0.0002 = 1.94.
        Assert.Equal(Math.Min(3f, 0.5f + step * 0.0002f), w.Get<TankWater>(tank).value);
        // The stamp is used up, so the next frame is not taken for another return.
        Assert.Equal(0, w.Clock.Count<LastUpdate>());

        // The next frame is ordinary and the pot has its plant's own rate again.
        var wet = w.Get<Wet>(pot).value;
        w.Frame(10);
        Assert.Equal(0.0001f, w.Get<WetUpdate>(pot).value);
        Assert.Equal(Math.Max(0, wet - 0.0001f * 10f), w.Get<Wet>(pot).value);
    }

    [Fact]
    public void A_pour_in_progress_at_a_pause_is_not_poured_over_the_catch_up_step()
    {
        using var w = new WaterWorld();
        w.Settings(7200f, 0.25f);
        var pot = w.Pot(0, 0.001f);
        w.Em.AddComponent<Dry>(pot);
        // Poured over 7200 s, 0.6 per second would fill the pot to its cap and empty the tank, so
        // any use of it would show.
        w.Em.AddComponentData(pot, new Pour { value = 0.6f });
        var tank = w.Tank(1f, 3f, 0.0001f);
        w.Em.AddComponentData(tank, new Pour { value = 0.6f });
        w.BackAfter(TimeSpan.FromHours(2));
        w.Frame();

        Assert.Equal(0.0, w.Get<Wet>(pot).value);
        Assert.True(w.Has<Dry>(pot));
        Assert.False(w.Has<Pour>(pot));
        // The tank refills as if nothing were being drawn: 1 + 0.72 = 1.72.
        Assert.Equal(1f + 7200f * 0.0001f, w.Get<TankWater>(tank).value);
        w.Frame();
        Assert.False(w.Has<Pour>(tank));
    }
}
