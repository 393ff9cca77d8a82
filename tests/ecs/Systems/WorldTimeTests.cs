/*
 * Checks the clock a World hands to its systems. Each test makes its own World, and those that
 * step frames feed it a scripted TimeSource and then compare what recording systems saw in their
 * Seen lists, one entry per update. Together they cover the first step, the cap, and pushed time
 * that must be popped again.
 */
namespace Ecs.Tests.Systems;

public sealed class WorldTimeTests
{
    [Fact]
    public void Clock_starts_with_the_target_period_then_follows_the_time_source_up_to_the_cap()
    {
        using var world = new World("clock");
        world.CreateSystems(typeof(ClockReader));
        // The first reading has no predecessor, so that step is 1/30. Then 500.05 - 500.0 gives
        // 0.05, the repeated reading gives 0, 500.30 gives 0.25, and the 11.7 second jump to 512
        // is cut to 0.25. Five readings serve five frames, so a second read in any update would
        // empty the queue and throw.
        var readings = new Queue<double>([500.0, 500.05, 500.05, 500.30, 512.0]);
        world.TimeSource = () => readings.Dequeue();
        world.TargetFrameRate = 30;
        world.MaximumDeltaTime = 0.25f;

        for (int frame = 0; frame < 5; frame++) world.Update();

        float[] steps = [1f / 30, 0.05f, 0f, 0.25f, 0.25f];
        var seen = world.GetExistingSystem<ClockReader>()!.Seen;
        Assert.Equal(steps.Length, seen.Count);
        double elapsed = 0;
        for (int frame = 0; frame < steps.Length; frame++)
        {
            elapsed += steps[frame];
            Assert.Equal(steps[frame], seen[frame].DeltaTime, 1e-5f);
            Assert.Equal(elapsed, seen[frame].ElapsedTime, 1e-5);
        }
    }

    [Fact]
    public void Pushed_time_reaches_only_the_systems_before_the_pop()
    {
        using var world = new World("catch-up");
        world.CreateSystems(typeof(BeforePush), typeof(PushCatchUp), typeof(CapCatchUp), typeof(AfterCap), typeof(PopCatchUp), typeof(AfterPop));
        double now = 0;
        world.TimeSource = () => now += 0.02;

        world.Update();
        world.Update();

        var ordinary = world.GetExistingSystem<BeforePush>()!.Seen;
        // Index 1 is the second update, where the ordinary step is 0.04 - 0.02 = 0.02.
        Assert.Equal(new TimeData(0, 3600), world.GetExistingSystem<CapCatchUp>()!.Seen[1]);
        Assert.Equal(new TimeData(0, 100), world.GetExistingSystem<AfterCap>()!.Seen[1]);
        Assert.Equal(ordinary, world.GetExistingSystem<AfterPop>()!.Seen);
        Assert.Equal(ordinary[1], world.Time);
        Assert.Equal(0.02f, ordinary[1].DeltaTime, 1e-5f);
    }

    [Fact]
    public void Pop_without_push_and_a_non_positive_frame_rate_are_refused()
    {
        using var world = new World("misuse");
        world.PushTime(new TimeData(1, 1));
        world.PopTime();
        Assert.Throws<InvalidOperationException>(world.PopTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.TargetFrameRate = 0);
    }
}
