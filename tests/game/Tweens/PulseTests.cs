/*
 * Checks the scale pulse that SineInOutCustom starts. SineInOutCustomSystem turns the request into
 * a rise held in ScaleTo2 and a return held in ScaleTo; the tween systems then play both and mark
 * the end with TweenCompleted. A pulse lasts twice its duration, and a new one may begin while
 * another runs. The cases follow a single pulse, overlapping pulses, and the SineInOut helper that
 * records a pulse through a command buffer.
 */
using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Tweens.Components;
using Tweens.Systems;
using Tweens.Utils;
using TweenHelpers = Tweens.Utils.Tweens;

namespace Game.Tests.Tweens;

public sealed class PulseTests
{
    static readonly Type[] Systems = [typeof(SineInOutCustomSystem), typeof(TweenSystem), typeof(ScaleToSystem)];

    /// <summary>
    /// The rise follows Coserp and the fall Sinerp. Both call the tested library's curves, so these
    /// cases check timing and end points, not the formulas.
    /// </summary>
    static float Coserp(float from, float to, float t) => MathfxHelper.CurvedValueECS(AnimationCurveEnum.Coserp, from, to, t);

    static float Sinerp(float from, float to, float t) => MathfxHelper.CurvedValueECS(AnimationCurveEnum.Sinerp, from, to, t);

    [Fact]
    public void A_pulse_rises_to_its_peak_falls_back_and_completes_after_twice_its_duration()
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new SineInOutCustom { offset = new Vector3(1.2f, 1.5f, 1f), duration = 0.5f });
        w.Em.SetComponentData(e, new NonUniformScale { Value = new Vector3(2f) });
        // The peak is rest times offset: 2 * 1.2 = 2.4 in x and 2 * 1.5 = 3 in y, while z has
        // offset 1 and stays at 2. Each half takes two steps of 0.25.
        float[] xs = [Coserp(2f, 2.4f, 0.5f), 2.4f, Sinerp(2.4f, 2f, 0.5f), 2f];
        float[] ys = [Coserp(2f, 3f, 0.5f), 3f, Sinerp(3f, 2f, 0.5f), 2f];

        for (int i = 0; i < xs.Length; i++)
        {
            w.Step(0.25f);
            Assert.Equal(new Vector3(xs[i], ys[i], 2f), w.Scale(e));
            Assert.False(w.Em.HasComponent<TweenCompleted>(e));
        }
        Assert.False(w.Em.HasComponent<SineInOutCustom>(e));
        // The fall ended in the fourth step; the marker and the removal of the scale tweens show
        // one step later.
        w.Step(0.25f);
        Assert.True(w.Em.HasComponent<TweenCompleted>(e));
        Assert.False(w.Em.HasComponent<ScaleTo>(e));
        Assert.False(w.Em.HasComponent<ScaleTo2>(e));
    }

    /// <summary>
    /// The start is the smaller of the current scale and the peak times percent, with percent 0
    /// counting as 0.95. With peak 1.2: min(1.18, 1.14) = 1.14, min(1.18, 1.188) = 1.18, and
    /// min(1.1, 1.08) = 1.08.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.18f, 1f, 1.14f)]
    [InlineData(0.99f, 1.18f, 1f, 1.18f)]
    [InlineData(0.9f, 1.1f, 1f, 1.08f)]
    [InlineData(0f, 2f, 2f, 2f)]
    [InlineData(0f, 2.3f, 2f, 2.28f)]
    public void A_pulse_over_a_running_one_starts_near_the_peak_no_higher_than_its_share(float percent, float current, float rest, float start)
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn(new SineInOutCustom { offset = new Vector3(1.2f, 1.2f, 1f), percent = percent, duration = 0.5f });
        w.Em.SetComponentData(e, new NonUniformScale { Value = new Vector3(current, current, 1f) });
        // Stands for the return half of a running pulse. Its EndValue is the rest scale the new
        // pulse must build on, not the enlarged current scale.
        w.Em.AddComponentData(e, new ScaleTo { Delay = 5, Duration = 1, EndValue = new Vector3(rest, rest, 1f) });

        w.Step(0.25f);

        var rise = w.Get<ScaleTo2>(e);
        Assert.Equal(start, rise.StartValue.X, 1e-6f);
        // Replacing Y with X changes nothing only if both are equal, so this asserts a uniform
        // start in x and y.
        Assert.Equal(rise.StartValue, rise.StartValue with { Y = rise.StartValue.X });
        Assert.Equal(new Vector3(1.2f * rest, 1.2f * rest, 1f), rise.EndValue);
        Assert.Equal(new Vector3(rest, rest, 1f), w.Get<ScaleTo>(e).EndValue);
    }

    [Fact]
    public void Pulses_started_over_each_other_settle_at_the_scale_before_the_first()
    {
        using var w = new TweenWorld(Systems);
        var rest = new Vector3(1.5f, 1.5f, 1f);
        var e = w.Spawn(new SineInOutCustom { offset = new Vector3(1.3f, 1.3f, 1f), duration = 0.5f });
        w.Em.SetComponentData(e, new NonUniformScale { Value = rest });

        for (int pulse = 0; pulse < 3; pulse++)
        {
            // Three of the four steps a pulse needs, so the next one starts mid-fall. Taking the
            // current scale as rest would make the object grow with every round.
            w.Step(3, 0.25f);
            w.Em.AddComponentData(e, new SineInOutCustom { offset = new Vector3(1.3f, 1.3f, 1f), duration = 0.5f });
        }
        // Two seconds, enough for the last pulse, which takes one.
        w.Step(8, 0.25f);

        Assert.True(Vector3.Distance(rest, w.Scale(e)) < 1e-6f, $"settled at {w.Scale(e)}");
        Assert.False(w.Em.HasComponent<ScaleTo>(e));
    }

    [Fact]
    public void SineInOut_keeps_the_rest_scale_and_pulses_around_it()
    {
        using var w = new TweenWorld(Systems);
        var e = w.Spawn();
        var rest = new Vector3(2f, 1f, 1f);
        w.Em.SetComponentData(e, new NonUniformScale { Value = rest });
        using (var buffer = new EntityCommandBuffer())
        {
            TweenHelpers.SineInOut(buffer.AsParallelWriter(), 0, e, new Vector3(1.5f), 0.5f, w.Lookup<NonUniformScale>());
            buffer.Playback(w.Em);
        }

        // Read before any step: the helper itself must store the rest scale.
        Assert.Equal(rest, w.Get<OriginScale>(e).value);
        w.Step(2, 0.25f);
        Assert.Equal(rest * 1.5f, w.Scale(e));
        w.Step(2, 0.25f);
        Assert.Equal(rest, w.Scale(e));
    }
}
