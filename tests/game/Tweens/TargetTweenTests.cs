/*
 * Checks the tweens that steer a scale, position or rotation to a set value. Each case puts a
 * tween on an entity, steps the world and compares the pose after each step, then looks at whether
 * the tween is gone and, in some cases, whether TweenCompleted was left behind. The step lengths
 * are exact in binary, so many comparisons do without a tolerance. The tween kinds differ in how
 * they loop, hover and end, and the expected arrays pin those differences down.
 */
using System.Numerics;
using Ecs;
using Tweens.Components;
using Tweens.Systems;
using Tweens.Utils;

namespace Game.Tests.Tweens;

public sealed class TargetTweenTests
{
    static readonly Type[] Systems = [typeof(ScaleToSystem), typeof(MoveToSystem), typeof(RotateToSystem), typeof(HoverSystem), typeof(HoverSystem2)];

    /// <summary>
    /// Hermite is t * t * (3 - 2t), so t = 0.25 gives 0.0625 * 2.5 = 0.15625 and a scale of
    /// 1.15625. A delay of 0.5 s puts two steps at the start value in front, the second of them at
    /// t = 0. With no duration, the step that reaches the delay jumps to the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, new[] { 1.15625f, 1.5f, 1.84375f, 2f })]
    [InlineData(0.5f, 1f, new[] { 1f, 1f, 1.15625f, 1.5f, 1.84375f, 2f })]
    [InlineData(0f, 0f, new[] { 2f })]
    [InlineData(0.5f, 0f, new[] { 1f, 2f })]
    public void ScaleTo_eases_after_its_delay_and_is_removed_after_the_step_that_reaches_the_end(float delay, float duration, float[] scales)
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new ScaleTo { Delay = delay, Duration = duration, AnimationCurve = AnimationCurveEnum.Hermite, StartValue = Vector3.One, EndValue = new Vector3(2) });

        foreach (var expected in scales)
        {
            // Checked before each step, so the tween is known to last up to the step that reaches
            // the end; the extra step after the loop has to find it removed and the value kept.
            Assert.True(w.Em.HasComponent<ScaleTo>(e));
            w.Step(0.25f);
            Assert.Equal(new Vector3(expected), w.Scale(e));
        }
        w.Step(0.25f);
        Assert.False(w.Em.HasComponent<ScaleTo>(e));
        Assert.Equal(new Vector3(2), w.Scale(e));
    }

    /// <summary>
    /// With steps of 0.75 s the clock reads 0.75, 1.5 and 2.25, giving 0, 0.5 and 1. The last is
    /// 0.25 s past the end at 2 s, so the next cycle starts there: 0.25 + 0.75 = 1 gives the full
    /// scale at once, and the cycle after starts from 0 and shows 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 0f, 0f, 0.5f, 1f, 0.5f, 1f, 0.5f, 1f })]
    [InlineData(0.75f, new[] { 0f, 0.5f, 1f, 1f, 0.75f, 1f })]
    public void Looping_ScaleTo_waits_its_delay_once_and_starts_each_later_cycle_from_the_overshoot(float step, float[] scales)
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new ScaleTo { Delay = 1, Duration = 1, LoopAnimation = true, AnimationCurve = AnimationCurveEnum.Lerp, EndValue = Vector3.One });

        foreach (var expected in scales)
        {
            w.Step(step);
            Assert.Equal(expected, w.Scale(e).X);
        }
        Assert.True(w.Em.HasComponent<ScaleTo>(e));
    }

    [Fact]
    public void Looping_MoveTo_waits_moves_and_holds_in_every_cycle()
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new MoveTo { Delay = 1, Duration = 1, PostDelay = 1, LoopAnimation = true, AnimationCurve = AnimationCurveEnum.Lerp, EndValue = Vector3.UnitX });
        // One cycle is 1 s of delay, 1 s of motion and 1 s of hold, six steps of 0.5 s. Unlike a
        // looping ScaleTo, the second round waits at 0 again.
        float[] cycle = [0f, 0f, 0.5f, 1f, 1f, 1f];

        foreach (var expected in cycle.Concat(cycle))
        {
            w.Step(0.5f);
            Assert.Equal(expected, w.Position(e).X);
        }
        Assert.True(w.Em.HasComponent<MoveTo>(e));
        // A looping tween has no end to report, so no completion mark may appear after two full
        // cycles.
        Assert.False(w.Em.HasComponent<TweenCompleted>(e));
    }

    [Fact]
    public void ScaleTo2_with_hover_reaches_its_end_value_at_half_time_and_ends_at_its_start()
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new ScaleTo2 { Duration = 1, hover = true, AnimationCurve = AnimationCurveEnum.Lerp, StartValue = Vector3.One, EndValue = new Vector3(2) });

        // Half of the duration goes to each direction, so 0.25 s is half way out and the full
        // second is back at the start value, which must also stay after removal.
        foreach (var expected in new[] { 1.5f, 2f, 1.5f, 1f })
        {
            w.Step(0.25f);
            Assert.Equal(new Vector3(expected), w.Scale(e));
        }
        w.Step(0.25f);
        Assert.False(w.Em.HasComponent<ScaleTo2>(e));
        Assert.Equal(Vector3.One, w.Scale(e));
    }

    [Fact]
    public void ScaleTo2_stands_over_ScaleTo_while_both_clocks_run()
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new ScaleTo { Duration = 1, AnimationCurve = AnimationCurveEnum.Lerp, EndValue = new Vector3(10) });
        w.Em.AddComponentData(e, new ScaleTo2 { Duration = 0.5f, AnimationCurve = AnimationCurveEnum.Lerp, EndValue = Vector3.One });

        // After 0.25 s ScaleTo alone would give 2.5 and ScaleTo2 gives 0.5, and the latter is what
        // shows. The clock of ScaleTo runs on meanwhile, so it reaches 10 after 1 s in total.
        w.Step(0.25f);
        Assert.Equal(new Vector3(0.5f), w.Scale(e));
        Assert.Equal(0.25f, w.Get<ScaleTo>(e).ElapsedTime);
        w.Step(3, 0.25f);
        Assert.Equal(new Vector3(10), w.Scale(e));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScaleTo3_eases_in_while_rising_and_out_while_falling_and_completes_only_when_completable(bool complatable)
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new ScaleTo3 { Duration = 1, hover = true, EndValue = Vector3.One, Complatable = complatable });
        // No curve is set on this tween. Half way up the expected value is Coserp, about 0.293,
        // and half way down it is Sinerp at the remaining half, about 0.707.
        float[] expected =
        [
            MathfxHelper.CurvedValueECS(AnimationCurveEnum.Coserp, 0f, 1f, 0.5f),
            1f,
            MathfxHelper.CurvedValueECS(AnimationCurveEnum.Sinerp, 0f, 1f, 0.5f),
            0f,
        ];

        foreach (var scale in expected)
        {
            w.Step(0.25f);
            Assert.Equal(scale, w.Scale(e).X);
        }
        w.Step(0.25f);
        Assert.False(w.Em.HasComponent<ScaleTo3>(e));
        Assert.Equal(complatable, w.Em.HasComponent<TweenCompleted>(e));
    }

    [Fact]
    public void Hover_goes_up_and_back_then_is_left_at_its_top()
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new Hover { Duration = 1, AnimationCurve = AnimationCurveEnum.Lerp, TopValue = Vector3.UnitY });

        // The fourth value is the top and not the start: the step that ends the hover sets the top
        // value, where the entity then stays.
        foreach (var expected in new[] { 0.5f, 1f, 0.5f, 1f })
        {
            w.Step(0.25f);
            Assert.Equal(expected, w.Position(e).Y);
        }
        w.Step(3, 0.25f);
        Assert.False(w.Em.HasComponent<Hover>(e));
        Assert.Equal(Vector3.UnitY, w.Position(e));
    }

    /// <summary>
    /// A loop of 2 s is eight steps: four out and back, four at rest, and the ninth starts over.
    /// With a loop of 0 the clock restarts in each step, so each one shows the height at 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 0.5f, 1f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0.5f, 1f })]
    [InlineData(0f, new[] { 0.5f, 0.5f, 0.5f, 0.5f })]
    public void Hover2_goes_out_and_back_then_rests_until_its_loop_restarts(float loopDuration, float[] heights)
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new Hover2 { Duration = 1, LoopDuration = loopDuration, AnimationCurve = AnimationCurveEnum.Lerp, TopValue = Vector3.UnitY });

        foreach (var expected in heights)
        {
            w.Step(0.25f);
            Assert.Equal(expected, w.Position(e).Y);
        }
        Assert.True(w.Em.HasComponent<Hover2>(e));
    }

    [Fact]
    public void RotateTo_with_hover_goes_out_and_back_but_ends_at_its_end_angles()
    {
        using var w = new TweenWorld(Systems);
        var quarter = MathF.PI / 2;
        var e = w.Spawn(new RotateTo { Duration = 1, hover = true, AnimationCurve = AnimationCurveEnum.Lerp, EndValue = new Vector3(0, 0, quarter) });

        // The third step is on the way back, but the last one lands on the end angle, where
        // ScaleTo2 with hover would be at its start.
        foreach (var angle in new[] { quarter / 2, quarter, quarter / 2, quarter })
        {
            w.Step(0.25f);
            Rotations.AssertSame(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), w.Turn(e));
        }
        w.Step(0.25f);
        Assert.False(w.Em.HasComponent<RotateTo>(e));
        Assert.False(w.Em.HasComponent<TweenCompleted>(e));
    }

    [Fact]
    public void RotateTo_turns_about_z_first_then_x_then_y()
    {
        using var w = new TweenWorld(Systems);
        var angles = new Vector3(0.3f, 0.5f, 0.7f);
        // With no duration a single step sets the final rotation. Three different angles, applied
        // to a vector with three different coordinates, let a wrong axis order show.
        var e = w.Spawn(new RotateTo { Duration = 0, EndValue = angles });

        w.Step(0.25f);
        var v = new Vector3(1, 2, 3);
        // The innermost call runs first, so this reads z, then x, then y.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angles.Z)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, angles.X)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, angles.Y));
        Assert.True(Vector3.Distance(stepwise, Vector3.Transform(v, w.Turn(e))) < 1e-5f);
    }

    /// <summary>
    /// The tweens that complete do so in the second step. MoveTo's mark is already there in that
    /// frame's presentation, while the marks of the scale tweens are first seen in the next frame,
    /// from initialization on. The last row expects no mark at all.
    /// </summary>
    [Theory]
    [InlineData("MoveTo", new[] { false, true, true, true }, new[] { false, false, true, true })]
    [InlineData("ScaleTo", new[] { false, false, true, true }, new[] { false, false, true, true })]
    [InlineData("ScaleTo2", new[] { false, false, true, true }, new[] { false, false, true, true })]
    [InlineData("ScaleTo3", new[] { false, false, true, true }, new[] { false, false, true, true })]
    [InlineData("ScaleTo, not completable", new[] { false, false, false, false }, new[] { false, false, false, false })]
    public void Completion_is_seen_from_the_playback_point_of_its_tween_and_stays(string tween, bool[] inPresentation, bool[] inInitialization)
    {
        using var w = new TweenWorld([.. Systems, typeof(PresentationProbe), typeof(InitializationProbe)]);
        var e = w.Spawn();
        AddCompletingTween(w.Em, e, tween);
        w.System<PresentationProbe>().Reading = em => em.HasComponent<TweenCompleted>(e);
        w.System<InitializationProbe>().Reading = em => em.HasComponent<TweenCompleted>(e);

        w.Step(inPresentation.Length, 0.25f);
        Assert.Equal(inPresentation, w.System<PresentationProbe>().Readings);
        Assert.Equal(inInitialization, w.System<InitializationProbe>().Readings);
        // Nothing in this world may take the mark off again, nor add one late to the tween that is
        // not completable.
        w.Step(20, 0.25f);
        Assert.Equal(inPresentation[^1], w.Em.HasComponent<TweenCompleted>(e));
    }

    // Each one completes in the second step of 0.25 s.
    static void AddCompletingTween(EntityManager em, Entity e, string tween)
    {
        switch (tween)
        {
            // Here the hold after the motion counts towards completion: 0.25 + 0.25 = 0.5 s. No
            // Complatable flag is set, and the mark is still expected.
            case "MoveTo": em.AddComponentData(e, new MoveTo { Duration = 0.25f, PostDelay = 0.25f }); break;
            case "ScaleTo": em.AddComponentData(e, new ScaleTo { Duration = 0.5f, Complatable = true }); break;
            case "ScaleTo2": em.AddComponentData(e, new ScaleTo2 { Duration = 0.5f, Complatable = true }); break;
            case "ScaleTo3": em.AddComponentData(e, new ScaleTo3 { Delay = 0.25f, Duration = 0.25f, Complatable = true }); break;
            // The row for the tween that is not completable has no case of its own and lands here.
            default: em.AddComponentData(e, new ScaleTo { Duration = 0.5f }); break;
        }
    }
}
