/*
 * Checks the water tank alone: refilling up to its volume, draining while a Pour is on it, and
 * where its fill rate comes from. Most tests build a tank in a WaterWorld and step it once or
 * more. Three components steer the result: Full stops the refill, Pour replaces the refill with a
 * draw, and WaterFillRate is supplied by the base table or by bought upgrades when the tank
 * arrives without one.
 */
using Core.Components;
using Ecs;
using Idle.Authorings;
using Idle.Components;
using Idle.Data;
using Idle.Offlines.Components;
using Idle.Upgrades.Components;
using Idle.Upgrades.Systems;
using Idle.WetPour.Components;
using Idle.WetPour.Systems;
using TankWater = Idle.WetPour.Components.Water;

namespace Game.Tests.WetPour;

public sealed class WaterTankTests
{
    /// <summary>
    /// A step adds rate times seconds: 1 + 0.05 * 10 = 1.5, while 2.9 + 0.5 is cut to 3. The last
    /// row starts at its volume without the mark, which the step must still add.
    /// </summary>
    public static TheoryData<string, float, float, float, double, float, bool> Refills => new()
    {
        // case, start, volume, fill rate, step, end, full
        { "below the volume", 1f, 3f, 0.05f, 10, 1.5f, false },
        { "an overshoot stops at the volume", 2.9f, 3f, 0.05f, 10, 3f, true },
        { "landing on the volume", 2.5f, 3f, 0.05f, 10, 3f, true },
        { "a converted tank, full but not marked", 3f, 3f, 0.05f, 1, 3f, true },
    };

    [Theory, MemberData(nameof(Refills))]
    public void A_tank_refills_at_its_rate_up_to_its_volume_and_is_then_full(string _, float start, float volume, float rate, double step, float end, bool full)
    {
        using var w = new WaterWorld();
        var tank = w.Tank(start, volume, rate);
        w.Frame(step);
        Assert.Equal(end, w.Get<TankWater>(tank).value, 1e-6f);
        Assert.Equal(full, w.Has<Full>(tank));
        // A full tank must hold its volume exactly, not merely within the tolerance above.
        if (full) Assert.Equal(volume, w.Get<TankWater>(tank).value);
    }

    [Fact]
    public void A_full_tank_stays_at_its_level_even_when_its_volume_grows()
    {
        using var w = new WaterWorld();
        var tank = w.Tank(3f, 3f, 0.05f);
        // This step gives the tank its Full mark, which is what holds the level afterwards.
        w.Frame(1);
        w.Em.SetComponentData(tank, new WaterVolume { value = 5f });
        // Thirty seconds at 0.05 would add 1.5 if the larger volume alone allowed a refill.
        w.Frame(10, frames: 3);
        Assert.Equal(3f, w.Get<TankWater>(tank).value);
        Assert.True(w.Has<Full>(tank));
    }

    /// <summary>
    /// The tank loses the draw and gains nothing: 1 - 0.01 * 2 = 0.98, not 1.08. A Pour of 0 still
    /// counts as drawing and blocks the refill.
    /// </summary>
    public static TheoryData<string, float, float, float> Draws => new()
    {
        // case, start, draw rate, end after 2 s
        { "a draw below the fill rate still drains", 1f, 0.01f, 0.98f },
        { "a draw larger than the content leaves exactly 0", 0.5f, 1f, 0f },
        { "a draw of 0 keeps the level and does not refill", 1f, 0f, 1f },
    };

    [Theory, MemberData(nameof(Draws))]
    public void While_water_is_drawn_the_tank_drains_and_does_not_refill(string _, float start, float draw, float end)
    {
        using var w = new WaterWorld();
        var tank = w.Tank(start, 3f, 0.05f);
        // The mark is set by hand, though the level is below the volume, to show that drawing
        // removes it.
        w.Em.AddComponent<Full>(tank);
        w.Em.AddComponentData(tank, new Pour { value = draw });
        w.Frame(2);
        Assert.Equal(end, w.Get<TankWater>(tank).value, 1e-6f);
        Assert.False(w.Has<Full>(tank));
        // The pour goes only at the start of the next step's simulation, which refills again.
        Assert.True(w.Has<Pour>(tank));
        w.Frame(2);
        Assert.False(w.Has<Pour>(tank));
        // With the Pour gone, the whole 2 s refill at 0.05, so the first row goes from 0.98 to
        // 1.08.
        Assert.Equal(end + 0.1f, w.Get<TankWater>(tank).value, 1e-6f);
    }

    [Fact]
    public void The_base_rate_goes_once_onto_a_tank_without_one_and_never_again()
    {
        using var w = new WaterWorld();
        // The base table is an entity with Base that carries the rate to hand out.
        w.Em.AddComponentData(w.Em.CreateEntity(typeof(Base)), new WaterFillRate { value = 0.05f });
        var tank = w.Em.CreateEntity();
        w.Em.AddComponentData(tank, new TankWater { value = 1f });
        w.Frame();
        Assert.Equal(0.05f, w.Get<WaterFillRate>(tank).value);
        // The system switches itself off once the rate is given. The world's first frame, which
        // had no tank, did not switch it off, so a tank may arrive later.
        Assert.False(w.Clock.System<WaterBaseSystem>().Enabled);

        // Taking the rate away again shows that the system really stays off.
        w.Em.RemoveComponent<WaterFillRate>(tank);
        w.Frame(frames: 2);
        Assert.False(w.Has<WaterFillRate>(tank));
    }

    [Fact]
    public void A_loaded_tank_keeps_the_refill_rate_of_its_bought_levels_not_the_base_rate()
    {
        using var w = new WaterWorld(typeof(UpgradeSystem));
        var settings = DesignData.ReadSettings(Path.Combine(AppContext.BaseDirectory, "assets", "data", "settings.json"));
        SettingsAuthoring.Build(w.Em.CreateEntity(), w.Em, settings);
        // The number is the level bought for each tool. Level 2 of the volume adds the first two
        // entries of volumeUpgrades to a factor that starts at 1.
        foreach (var (tool, level) in new (ComponentType, int)[] { (typeof(WaterVolume), 2), (typeof(PourFactor), 0), (typeof(OfflineTime), 0) })
            w.Em.AddBuffer<Int>(w.Em.CreateEntity(typeof(Inventory), typeof(Upgrade), tool)).Add(new Int { value = level });
        // The tank comes with water only, so both the base rate and the upgrades could supply its
        // fill rate, and the upgrades must win.
        var tank = w.Em.CreateEntity();
        w.Em.AddComponentData(tank, new TankWater { value = 1f });
        w.Frame();

        var factor = 1 + settings.water.volumeUpgrades[0].value + settings.water.volumeUpgrades[1].value;
        // The volume upgrade scales the refill rate by the same factor as the volume, so the time
        // to fill an empty tank stays the same.
        Assert.Equal(factor * settings.water.fillRate, w.Get<WaterFillRate>(tank).value, 1e-6f);
        Assert.Equal(factor * settings.water.volume, w.Get<WaterVolume>(tank).value, 1e-6f);
    }

    [Fact]
    public void Without_one_base_table_the_tank_gets_no_base_rate_and_the_run_goes_on()
    {
        // The capture opens before the world is built, so the single message expected below covers
        // the constructor's frame too.
        using var log = Log.Capture();
        using var w = new WaterWorld();
        var tank = w.Em.CreateEntity();
        w.Em.AddComponentData(tank, new TankWater { value = 1f });
        w.Frame();
        Assert.False(w.Has<WaterFillRate>(tank));
        Assert.Single(log.All("water: 0 base tables"));
    }
}
