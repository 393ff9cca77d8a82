/*
 * Checks the tweens that add an offset to a pose instead of steering to an end value. Each case
 * puts a tween component on an entity, steps a small world by chosen times and reads the pose
 * back. Since a step adds just the change since the previous one, the cases look for lost or
 * doubled shares over uneven steps, overshoot, hover, blocking and zero duration.
 */
using System.Numerics;
using Tweens.Components;
using Tweens.Systems;
using Tweens.Utils;

namespace Game.Tests.Tweens;

public sealed class RelativeTweenTests
{
    static readonly Type[] Systems = [typeof(MoveBySystem), typeof(RotateBySystem), typeof(ScaleBySystem), typeof(HoverBySystem)];

    [Fact]
    public void MoveBy_adds_the_eased_change_of_each_step_and_is_gone_by_the_presentation_of_its_last_step()
    {
        using var w = new TweenWorld([.. Systems, typeof(PresentationProbe)]);
        var e = w.Spawn(new MoveBy { Duration = 1, AnimationCurve = AnimationCurveEnum.Lerp, TargetOffset = new Vector3(3, 0, 0) });
        // The probe takes one reading per frame, in presentation, so the list compared at the end
        // has an entry for each of the three steps.
        w.System<PresentationProbe>().Reading = em => em.HasComponent<MoveBy>(e);

        w.Step(0.25f);
        Assert.Equal(0.75f, w.Position(e).X);
        w.Step(0.5f);
        Assert.Equal(2.25f, w.Position(e).X);
        w.Step(0.25f);
        Assert.Equal(3f, w.Position(e).X);
        Assert.Equal([true, true, false], w.System<PresentationProbe>().Readings);
    }

    public static TheoryData<AnimationCurveEnum, bool, float[], float> Runs()
    {
        // The patterns sum to 1, 1, 61/60 and 1.6 s against a duration of 1, so the last two run
        // past the end and must still add no more than the share.
        float[][] stepPatterns = [[0.25f, 0.5f, 0.25f], [0.1f, 0.33f, 0.07f, 0.2f, 0.3f], [.. Enumerable.Repeat(1f / 60, 61)], [0.9f, 0.7f]];
        var data = new TheoryData<AnimationCurveEnum, bool, float[], float>();
        foreach (var steps in stepPatterns)
        {
            foreach (var curve in new[] { AnimationCurveEnum.Hermite, AnimationCurveEnum.Sinerp, AnimationCurveEnum.Coserp, AnimationCurveEnum.Berp, AnimationCurveEnum.Lerp })
                data.Add(curve, false, steps, 1f);
            // By the formula in ReferenceCurves the bounce factor is |sin 6.28|, about 0.0031851,
            // at t = 0 and 0 at t = 1, so the changes of a whole run sum to a small negative
            // share.
            data.Add(AnimationCurveEnum.Bounce, false, steps, -0.0031851f);
            // Hover goes out and back within the duration, so its changes cancel out.
            data.Add(AnimationCurveEnum.Lerp, true, steps, 0f);
            data.Add(AnimationCurveEnum.Berp, true, steps, 0f);
        }
        return data;
    }

    [Theory, MemberData(nameof(Runs))]
    public void A_run_adds_its_whole_offset_whatever_the_steps(AnimationCurveEnum curve, bool hover, float[] steps, float share)
    {
        using var w = new TweenWorld(Systems);
        var offset = new Vector3(0.2f, -0.4f, 1f);
        var start = new Vector3(1f, 2f, 0.5f);
        var e = w.Spawn(new ScaleBy { Duration = 1, hover = hover, AnimationCurve = curve, TargetOffset = offset });
        w.Em.SetComponentData(e, new Ecs.Transforms.NonUniformScale { Value = start });

        foreach (var step in steps) w.Step(step);

        Assert.False(w.Em.HasComponent<ScaleBy>(e));
        Assert.True(Vector3.Distance(start + offset * share, w.Scale(e)) < 1e-5f, $"ended at {w.Scale(e)}");
    }

    [Fact]
    public void ScaleBy_with_hover_peaks_at_half_time_and_comes_back()
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new ScaleBy { Duration = 1, hover = true, AnimationCurve = AnimationCurveEnum.Lerp, TargetOffset = new Vector3(0.2f, 0.2f, 0) });

        foreach (var expected in new[] { 1.1f, 1.2f, 1.1f, 1f })
        {
            w.Step(0.25f);
            Assert.Equal(expected, w.Scale(e).X, 1e-6f);
        }
        Assert.Equal(1f, w.Scale(e).Z);
    }

    [Fact]
    public void ScaleBy_waits_under_ScaleBy2_and_then_continues_from_its_own_clock()
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new ScaleBy { Duration = 1, AnimationCurve = AnimationCurveEnum.Lerp, TargetOffset = Vector3.One });
        w.Em.AddComponentData(e, new ScaleBy2 { Duration = 0.5f, AnimationCurve = AnimationCurveEnum.Lerp, TargetOffset = new Vector3(0.5f) });

        // ScaleBy2 runs alone for two steps and adds 0.25 in each. ScaleBy then starts with its
        // clock still at 0 and adds 0.25 in each of four steps, ending at 1 + 0.5 + 1 = 2.5.
        foreach (var expected in new[] { 1.25f, 1.5f, 1.75f, 2f, 2.25f, 2.5f })
        {
            w.Step(0.25f);
            Assert.Equal(new Vector3(expected), w.Scale(e));
        }
        Assert.False(w.Em.HasComponent<ScaleBy>(e));
    }

    [Fact]
    public void RotateBy_turns_about_the_entitys_own_axes()
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new RotateBy { Duration = 1, AnimationCurve = AnimationCurveEnum.Sinerp, TargetOffset = new Vector3(0, 0, MathF.PI / 2) });
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        w.Em.SetComponentData(e, new Ecs.Transforms.Rotation { Value = start });

        foreach (var step in new[] { 0.3f, 0.3f, 0.4f }) w.Step(step);

        // In a quaternion product the right factor acts first, so the z turn is about the entity's
        // own axis: it takes X to Y, and the start turn then takes Y to Z. The other order would
        // leave X at Y.
        Rotations.AssertSame(start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), w.Turn(e));
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, w.Turn(e))) < 1e-5f);
        var end = w.Turn(e);
        w.Step(0.25f);
        Assert.False(w.Em.HasComponent<RotateBy>(e));
        Assert.Equal(end, w.Turn(e));
    }

    [Fact]
    public void HoverBy_comes_back_to_its_start_at_the_end_of_every_cycle()
    {
        using var w = new TweenWorld(Systems);
        var start = new Vector3(0, 1, 0);
        // 0.71 s is 42.6 frames of 1/60 s, so cycles end between frames, and an error left by each
        // end would add up over the 50 cycles.
        var e = w.Spawn(new HoverBy { Duration = 0.71f, AnimationCurve = AnimationCurveEnum.Lerp, TargetOffset = new Vector3(1, 0, 0) });
        w.Em.SetComponentData(e, new Ecs.Transforms.Translation { Value = start });
        var cycles = 0;
        var highest = 0f;

        while (cycles < 50)
        {
            w.Step(1f / 60);
            highest = MathF.Max(highest, w.Position(e).X);
            // A clock of exactly 0 marks the step that closed a cycle, and the position is
            // compared with the start just then.
            if (w.Get<HoverBy>(e).ElapsedTime != 0f) continue;
            cycles++;
            Assert.True(Vector3.Distance(start, w.Position(e)) < 1e-4f, $"cycle {cycles} ended at {w.Position(e)}");
        }
        // Without this, an entity that never moved would pass. Frames 21 and 22 lie on either side
        // of the peak, so the first cycle shows about 0.986 and not 1.
        Assert.True(highest > 0.9f);
    }

    [Theory]
    [InlineData(0f, new[] { 0f })]
    [InlineData(0.5f, new[] { 0f, 3f })]
    public void MoveBy_without_duration_adds_everything_in_the_step_that_reaches_its_delay(float delay, float[] positions)
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new MoveBy { Delay = delay, Duration = 0, AnimationCurve = AnimationCurveEnum.Lerp, TargetOffset = new Vector3(3, 0, 0) });

        // With no delay the tween is gone after one step and the position stays 0. With a delay of
        // 0.5 s the clock reaches it in the second step, which adds the whole 3.
        foreach (var expected in positions)
        {
            Assert.True(w.Em.HasComponent<MoveBy>(e));
            w.Step(0.25f);
            Assert.Equal(expected, w.Position(e).X);
        }
        Assert.False(w.Em.HasComponent<MoveBy>(e));
    }
}
