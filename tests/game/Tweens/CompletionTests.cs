/*
 * Checks how tweens end: when TweenCompleted appears, what it sets off, and what a finished tween
 * leaves behind. Cases build a TweenWorld with just the systems they name and advance it in steps
 * of 0.25, which binary floats hold exactly. Structural changes such as adding the marker or
 * removing a component show up one step after the tween has run out, so several cases take an
 * extra step before they look.
 */
using System.Numerics;
using Ecs;
using Platform.Rendering;
using Tweens.Components;
using Tweens.Systems;
using Tweens.Utils;

namespace Game.Tests.Tweens;

public sealed class CompletionTests
{
    /// <summary>
    /// 0.6 counts down to 0.35, 0.1 and -0.15, so the third step completes it. Zero and negative
    /// times still need one step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 3)]
    public void A_countdown_completes_in_the_step_that_takes_it_to_zero_or_below(float seconds, int completingStep)
    {
        using var w = new TweenWorld(typeof(TweenSystem));
        var e = w.Em.CreateEntity();
        w.Em.AddComponentData(e, new Tween { value = seconds });

        while (!w.Em.HasComponent<TweenCompleted>(e)) w.Step(0.25f);

        // The marker becomes visible in the step after the completing one, which is why the loop
        // ends one frame later.
        Assert.Equal(completingStep + 1, w.Frame);
        Assert.False(w.Em.HasComponent<Tween>(e));
    }

    [Fact]
    public void A_completed_entity_is_destroyed_with_its_linked_group_at_the_end_of_the_next_initialization()
    {
        using var w = new TweenWorld(typeof(TweenSystem), typeof(DestroyEntityOnTweenCompleteSystem), typeof(InitializationProbe), typeof(PresentationProbe));
        var root = w.Em.CreateEntity(typeof(DestroyEntityOnTweenComplete));
        w.Em.AddComponentData(root, new Tween { value = 0.5f });
        var member = w.Em.CreateEntity();
        // The group lists the root itself as well as the member, and destroying the root must take
        // both.
        w.Em.AddBuffer<LinkedEntityGroup>(root).AddRange([root, member]);
        // Has the destroy component but no Tween, so it never completes and must survive.
        var waiting = w.Em.CreateEntity(typeof(DestroyEntityOnTweenComplete));
        w.System<InitializationProbe>().Reading = em => em.Exists(root);
        w.System<PresentationProbe>().Reading = em => em.Exists(root);

        w.Step(3, 0.25f);

        // The tween runs out in step 2. In step 3 the root still exists while the initialization
        // phase runs and is gone by presentation, which places the destruction at the end of
        // initialization.
        Assert.Equal([true, true, true], w.System<InitializationProbe>().Readings);
        Assert.Equal([true, true, false], w.System<PresentationProbe>().Readings);
        Assert.False(w.Em.Exists(member));
        Assert.True(w.Em.Exists(waiting));
    }

    [Fact]
    public void Tween_systems_never_take_TweenCompleted_away()
    {
        using var w = new TweenWorld(typeof(TweenSystem), typeof(ScaleToSystem), typeof(MoveToSystem));
        var e = w.Spawn(new Tween { value = 0.25f });
        w.Em.AddComponentData(e, new ScaleTo { Duration = 1, Complatable = true });
        w.Em.AddComponentData(e, new MoveTo { Duration = 2 });

        w.Step(2, 0.25f);
        Assert.True(w.Em.HasComponent<TweenCompleted>(e));
        // With the two steps before, 14 steps make 3.5 seconds, past the end of both the scale and
        // the move.
        w.Step(12, 0.25f);
        Assert.True(w.Em.HasComponent<TweenCompleted>(e));
        Assert.False(w.Em.HasComponent<ScaleTo>(e));
        Assert.False(w.Em.HasComponent<MoveTo>(e));
    }

    /// <summary>
    /// Plain: 1 - t falls to 0. Hover: out to 0 at half time and back to 1. Loop: the start value 0
    /// is held through the 0.5 delay, then each pass adds 1 in two steps without a new delay, and
    /// alpha may exceed 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 1f, -1f, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    [InlineData(true, false, 0f, 1f, -1f, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(false, true, 0.5f, 0f, 1f, new[] { 0f, 0f, 0.5f, 1f, 1.5f, 2f })]
    public void AlphaBy_fades_the_sprite_alpha_and_keeps_its_colour(bool hover, bool loop, float delay, float value, float offset, float[] alphas)
    {
        using var w = new TweenWorld(typeof(AlphaBySystem));
        var e = w.Em.CreateEntity();
        w.Em.AddComponentData(e, new AlphaBy
        {
            delay = delay, duration = 1 - delay, loopAnimation = loop, hover = hover,
            animationCurve = AnimationCurveEnum.Lerp, targetOffset = offset, value = value,
        });
        var sprite = new SpriteRenderer { Color = new Vector4(0.2f, 0.4f, 0.6f, 1f) };
        // The world keeps this same object, so the colour the system writes can be read from the
        // local variable.
        w.Em.AddComponentObject(e, sprite);

        foreach (var alpha in alphas)
        {
            w.Step(0.25f);
            Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, alpha), sprite.Color);
        }
        // One more step lets the removal of a finished AlphaBy take effect; a looping one must
        // stay.
        w.Step(0.25f);
        Assert.Equal(loop, w.Em.HasComponent<AlphaBy>(e));
    }
}
