using Ecs;
using Platform.Rendering;
using Tweens.Components;
using static Tweens.Systems.TweenMath;

namespace Tweens.Systems;

/// <summary>
/// Adds an offset to sprite alphas over a run, then writes each alpha into its sprite's colour on the main
/// thread. The frame that ends a run still writes its final alpha.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class AlphaBySystem : SystemBase
{
    readonly EntityQuery<AlphaBy> fading = new();
    readonly EntityQuery<AlphaBy, SpriteRenderer> drawn = new();

    protected override void OnUpdate()
    {
        fading.ForEachParallel(new Advance(Time.DeltaTime, CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));
        drawn.ForEach(new WriteAlpha());
    }

    readonly struct Advance(float step, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<AlphaBy>
    {
        public void Execute(Entity entity, int index, ref AlphaBy tween)
        {
            var ended = StepBy(ref tween.elapsedTime, tween.delay, tween.duration, tween.loopAnimation, tween.hover, step, out var t0, out var t1);
            tween.value += Utils.MathfxHelper.CurvedValueECS(tween.animationCurve, 0f, tween.targetOffset, t1)
                           - Utils.MathfxHelper.CurvedValueECS(tween.animationCurve, 0f, tween.targetOffset, t0);
            if (ended) commands.RemoveComponent<AlphaBy>(index, entity);
        }
    }

    // Sprites are companions, so their colours are written on the main thread.
    readonly struct WriteAlpha : IForEach<AlphaBy, SpriteRenderer>
    {
        public void Execute(ref AlphaBy tween, ref SpriteRenderer renderer) => renderer.Color = renderer.Color with { W = tween.value };
    }
}
