/*
 * Checks the pour from a dragged watering pot, from the circle-overlap arithmetic up to what the
 * pots gain and the tank loses. The first tests call PourSystem.circle_intersect_area directly.
 * The others build a WaterWorld, put Drag on a watering pot, step frames by hand and read the
 * components left on the tank, the pots and the watering pot. Water moves only from the second
 * frame of a drag, so those tests step at least twice after adding it. The last test steps no
 * further frame and checks only the order of the systems.
 */
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Offlines.Systems;
using Idle.Plants.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Idle.WetPour.Systems;
using Tweens.Components;
using TankWater = Idle.WetPour.Components.Water;

namespace Game.Tests.WetPour;

public sealed class PourTests
{
    const float Pi = 3.1415927f;

    // The textbook lens area, in double precision.
    static double Lens(double d, double r, double R) =>
        r * r * Math.Acos((d * d + r * r - R * R) / (2 * d * r)) + R * R * Math.Acos((d * d + R * R - r * r) / (2 * d * R))
        - 0.5 * Math.Sqrt((-d + r + R) * (d + r - R) * (d - r + R) * (d + r + R));

    /// <summary>
    /// Lens holds only where the outlines meet: at distance 0 it divides by 0, and for disjoint or
    /// contained circles the arccosine's argument leaves its range. Those rows therefore give 0 or
    /// the smaller circle's area. Two unit circles 1 apart share 2π/3 - √3/2, about 1.228.
    /// </summary>
    public static TheoryData<string, float, float, float, double> Areas => new()
    {
        // case, distance of the centres, radius a, radius b, area
        { "disjoint", 3f, 1f, 1f, 0 },
        { "just touching", 2f, 1f, 1f, 0 },
        { "two unit circles a radius apart", 1f, 1f, 1f, 2 * Math.PI / 3 - Math.Sqrt(3) / 2 },
        { "partial, unequal", 1.2f, 1f, 0.5f, Lens(1.2, 1, 0.5) },
        { "partial, the small one's centre inside", 0.8f, 0.5f, 1f, Lens(0.8, 0.5, 1) },
        { "contained", 1f, 2f, 0.5f, Math.PI * 0.25 },
        { "contained, touching inside", 1.5f, 2f, 0.5f, Math.PI * 0.25 },
        { "identical", 0f, 1f, 1f, Math.PI },
        { "concentric", 0f, 0.3f, 1f, Math.PI * 0.09 },
    };

    [Theory, MemberData(nameof(Areas))]
    public void The_overlap_of_two_circles_is_their_intersection_area(string _, float distance, float a, float b, double area)
    {
        // A first centre away from the origin shows that only the distance between the centres
        // counts.
        var p1 = new Vector2(0.25f, -1f);
        var p2 = p1 + new Vector2(distance, 0f);
        Assert.Equal(area, PourSystem.circle_intersect_area(p1, a, p2, b), 1e-5);
        // Swapping the circles must not change the area, so containment is tested with the larger
        // circle first and with it second.
        Assert.Equal(area, PourSystem.circle_intersect_area(p2, b, p1, a), 1e-5);
    }

    [Fact]
    public void The_overlap_grows_without_a_jump_as_one_circle_slides_into_the_other()
    {
        // The slide starts where the circles just touch, at 1 + 0.5, so the first area is compared
        // with 0.
        float previous = 0f;
        for (var c = 1.5f; c >= 0.5f; c -= 0.001f)
        {
            var area = PourSystem.circle_intersect_area(Vector2.Zero, 1f, new Vector2(c, 0f), 0.5f);
            // The area grows by at most the common chord times the shift, here 1 * 0.001, so 0.002
            // leaves room for rounding while a jump between the formula's cases would fail. The
            // lower bound of 0 demands that the area never shrinks.
            Assert.InRange(area - previous, 0f, 0.002f);
            previous = area;
        }
        // At distance 0.5 the small circle lies wholly inside. The tolerance is wider because the
        // repeated float subtraction may end the loop just short of that distance.
        Assert.Equal(Pi * 0.25f, previous, 1e-4f);
    }

    /// <summary>
    /// A pot receives 0.6 times the share of the pour circle it covers, and the tank pays the sum
    /// received plus the miss share of the rest. A pot of radius 0.25 covers a quarter of the 0.5
    /// circle: it gets 0.15, and the tank pays 0.15 + 0.45 * 0.3 = 0.285. With two pots under the
    /// whole circle the rest is negative, 0.6 - 1.2, so the tank pays 1.02. A received value of -1
    /// is worked out in the test.
    /// </summary>
    public static TheoryData<string, float[], float, float, float[], float> Pours => new()
    {
        // case, pot circles (x, radius) with the spout circle of 0.5 at 0, miss share, pour factor, received per second before the factor, tank's draw per second
        { "the pour circle inside a pot", [0f, 1f], 0.3f, 1f, [0.6f], 0.6f },
        { "a pot inside the pour circle", [0f, 0.25f], 0.3f, 1f, [0.15f], 0.15f + 0.45f * 0.3f },
        { "no pot hit", [5f, 1f], 0.3f, 1f, [0f], 0.18f },
        { "no pot hit and nothing missed is paid", [5f, 1f], 0f, 1f, [0f], 0f },
        { "a circle just touching", [1.5f, 1f], 0.3f, 1f, [0f], 0.18f },
        { "a pour factor of 2 only doubles what the pot gets", [0f, 1f], 0.3f, 2f, [0.6f], 0.6f },
        { "overlapping pots: the tank pays less than the sum", [0f, 1f, 0.1f, 1f], 0.3f, 1f, [0.6f, 0.6f], 1.2f + (0.6f - 1.2f) * 0.3f },
        { "half over a pot", [0.5f, 0.5f], 0.5f, 1f, [-1f], -1f },
    };

    [Theory, MemberData(nameof(Pours))]
    public void Each_pot_under_the_pour_circle_gets_its_share_and_the_tank_pays_what_lands_plus_a_share_of_what_misses(
        string _, float[] circles, float missK, float factor, float[] received, float draw)
    {
        using var w = new WaterWorld();
        var spout = new Vector2(0.3f, 2f);
        w.PourCircle(spout, 0.5f);
        var tank = w.Tank(2f);
        var wateringPot = w.WateringPot(0.6f, missK, factor);
        var pots = new List<Entity>();
        for (var i = 0; i < circles.Length; i += 2)
        {
            // A pot without a plant does not dry, so its wetness at the end is exactly what was
            // poured.
            var pot = w.Pot(0);
            w.PotView(pot, spout + new Vector2(circles[i], 0f), circles[i + 1]);
            pots.Add(pot);
        }
        // Worked out here where the case leaves it to the area.
        if (received[0] < 0)
        {
            // Two circles of 0.5 at distance 0.5 overlap by about 39 percent, which gives the pot
            // about 0.235 per second and makes the tank pay about 0.417.
            received[0] = 0.6f * (PourSystem.circle_intersect_area(new Vector2(0.5f, 0f), 0.5f, Vector2.Zero, 0.5f) / (Pi * 0.25f));
            draw = received[0] + (0.6f - received[0]) * missK;
        }
        w.Em.AddComponent<Drag>(wateringPot);
        w.Frame();
        // The level is read only now because the tank may still refill in the first frame of the
        // drag.
        var level = w.Get<TankWater>(tank).value;
        w.Frame(0.5);

        for (var i = 0; i < pots.Count; i++)
            Assert.Equal((double)(received[i] * factor * 0.5f), w.Get<Wet>(pots[i]).value, 1e-6);
        // The draw leaves out the pour factor. No refill is added either, so in the row with a
        // draw of 0 the level must stand still.
        Assert.Equal(level - 0.5f * draw, w.Get<TankWater>(tank).value, 1e-6f);
        Assert.True(w.Has<Pour>(tank));
    }

    [Fact]
    public void A_watered_plant_has_its_grow_timer_label_rewritten()
    {
        using var w = new WaterWorld();
        w.PourCircle(Vector2.Zero, 0.5f);
        w.Tank(2f);
        var wateringPot = w.WateringPot(0.6f, 0.3f);
        var pot = w.Pot(0.5, 0.001f);
        w.PotView(pot, Vector2.Zero, 1f);
        var timer = w.Em.CreateEntity();
        var other = w.Em.CreateEntity();
        var label = w.Em.CreateEntity(typeof(PlantTimerLabel));
        var second = w.Em.CreateEntity(typeof(PlantTimerLabel));
        // The label is reached from the pot through its plant, the plant's timer view and that
        // view's linked entities. The entity in front has no PlantTimerLabel and must be passed
        // over, and only the first one that has it gets Update.
        var links = w.Em.AddBuffer<LinkedEntity>(timer);
        foreach (var linked in new[] { other, label, second }) links.Add(new LinkedEntity { value = linked });
        w.Em.AddComponentData(w.Get<PlantEntity>(pot).value, new PlantTimerViewEntity { value = timer });

        w.Frame();
        // Without a drag no water falls, so the label must stay unmarked.
        Assert.False(w.Has<Update>(label));
        w.Em.AddComponent<Drag>(wateringPot);
        w.Frame(frames: 2);
        Assert.True(w.Has<Update>(label));
        Assert.False(w.Has<Update>(second));
        Assert.False(w.Has<Update>(other));
    }

    [Fact]
    public void A_drag_takes_the_modal_mode_and_a_drop_gives_it_back_and_sends_the_watering_pot_home()
    {
        using var w = new WaterWorld();
        w.PourCircle(Vector2.Zero, 0.5f);
        w.Tank(2f);
        var home = new Vector3(2f, -4f, 0f);
        var wateringPot = w.WateringPot(0.6f, 0.3f, home: home);
        w.Em.AddComponent<Drag>(wateringPot);
        w.Frame();
        // The mode is entered in the second frame of the drag, not the first.
        Assert.False(w.Has<PourState>(wateringPot));
        w.Frame();
        Assert.True(w.Has<PourState>(wateringPot));
        Assert.True(w.Has<Exclusive>(wateringPot));

        var released = new Vector3(0.5f, 1f, 0f);
        // The pin holds only the end and the duration of the move, so the start of the tween has
        // to come from where the watering pot is let go.
        w.Em.SetComponentData(wateringPot, new Translation { Value = released });
        w.Em.RemoveComponent<Drag>(wateringPot);
        w.Em.AddComponent<Drop>(wateringPot);
        w.Frame();
        w.Frame();
        Assert.False(w.Has<PourState>(wateringPot));
        Assert.False(w.Has<Exclusive>(wateringPot));
        var tween = w.Get<MoveTo>(wateringPot);
        Assert.Equal(released, tween.StartValue);
        Assert.Equal(home, tween.EndValue);
        Assert.Equal(0.3f, tween.Duration);
    }

    [Fact]
    public void A_drag_that_starts_with_an_empty_tank_is_dropped_at_once_and_pours_nothing()
    {
        using var w = new WaterWorld();
        w.PourCircle(Vector2.Zero, 0.5f);
        // With a fill rate of 0 the tank cannot gain a little water before the drag is judged.
        var tank = w.Tank(0f, fillRate: 0f);
        var pot = w.Pot(0);
        w.PotView(pot, Vector2.Zero, 1f);
        var wateringPot = w.WateringPot(0.6f, 0.3f);
        w.Em.AddComponent<Drag>(wateringPot);
        w.Frame();
        w.Frame();
        Assert.False(w.Has<Drag>(wateringPot));
        Assert.True(w.Has<Drop>(wateringPot));
        // The pour mode is still entered for the refused drag and is given back one frame later,
        // once Drop is there.
        Assert.True(w.Has<PourState>(wateringPot));
        w.Frame();
        Assert.False(w.Has<PourState>(wateringPot));
        Assert.False(w.Has<Pour>(tank));
        Assert.False(w.Has<Pour>(pot));
        Assert.Equal(0.0, w.Get<Wet>(pot).value);
    }

    [Fact]
    public void A_tank_with_a_drop_left_pours_it_and_ends_at_exactly_0_then_the_drag_ends()
    {
        using var w = new WaterWorld();
        w.PourCircle(Vector2.Zero, 0.5f);
        var tank = w.Tank(0.001f, fillRate: 0f);
        var wateringPot = w.WateringPot(0.6f, 0.3f);
        w.Em.AddComponent<Drag>(wateringPot);
        w.Frame();
        // With no pot below, the draw is 0.6 * 0.3 = 0.18 per second, so half a second asks for
        // 0.09 from a tank holding 0.001. The level must stop at 0, and the drag outlives the
        // frame that empties the tank by that frame only.
        w.Frame(0.5);
        Assert.Equal(0f, w.Get<TankWater>(tank).value);
        Assert.True(w.Has<Drag>(wateringPot));
        w.Frame();
        Assert.False(w.Has<Drag>(wateringPot));
        Assert.True(w.Has<Drop>(wateringPot));
        Assert.Equal(0f, w.Get<TankWater>(tank).value);
    }

    [Fact]
    public void A_pour_from_a_full_tank_takes_the_full_mark_off_once_and_asks_for_no_removal_of_what_is_gone()
    {
        using var w = new WaterWorld();
        w.PourCircle(Vector2.Zero, 0.5f);
        var tank = w.Tank(3f, 3f);
        w.Frame();
        Assert.True(w.Has<Full>(tank));
        var wateringPot = w.WateringPot(0.6f, 0.3f);
        w.Em.AddComponent<Drag>(wateringPot);
        // Capturing starts after the tank is marked full, so only messages from the pouring frames
        // count.
        using var log = Log.Capture();
        w.Frame(frames: 30);
        Assert.False(w.Has<Full>(tank));
        // About half a second at 0.18 per second takes some 0.09 off the 3, well past the 0.01
        // this bound asks for.
        Assert.InRange(w.Get<TankWater>(tank).value, 0f, 2.99f);
        Assert.Empty(log.All("Command buffer:"));
    }

    [Fact]
    public void The_pour_is_settled_before_the_tank_drains_and_the_pots_take_it_and_the_cap_comes_first()
    {
        using var w = new WaterWorld();
        // The order matters within one step: draining or wetting before the pour is settled would
        // use the state of the frame before, and doing so before the cap would use the whole time
        // away.
        var members = w.Clock.System<SimulationIdleGroup>().Systems.Select(s => s.GetType()).ToList();
        Assert.True(members.IndexOf(typeof(BackOnlineSystem)) < members.IndexOf(typeof(WetSystem)));
        Assert.True(members.IndexOf(typeof(BackOnlineSystem)) < members.IndexOf(typeof(WaterSystem)));
        Assert.True(members.IndexOf(typeof(ProcessWaterPourSystem)) < members.IndexOf(typeof(WetSystem)));
        Assert.True(members.IndexOf(typeof(ProcessWaterPourSystem)) < members.IndexOf(typeof(WaterSystem)));
    }
}
