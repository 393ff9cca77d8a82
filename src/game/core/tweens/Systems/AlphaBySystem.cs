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
    EntityQuery fading = null!;
    EntityQuery drawn = null!;

    protected override void OnCreate()
    {
        fading = GetEntityQuery(Query.All<AlphaBy>());
        drawn = GetEntityQuery(Query.All<AlphaBy, SpriteRenderer>());
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(fading).ForEach((Entity entity, int entityInQueryIndex, ref AlphaBy tween) =>
        {
            if (Advance(ref tween, step)) buffer.RemoveComponent<AlphaBy>(entityInQueryIndex, entity);
        }).ScheduleParallel();

        Entities.With(drawn).ForEach((ref SpriteRenderer renderer, ref AlphaBy tween) =>
            renderer.Color = renderer.Color with { W = tween.value }).Run();
    }

    static bool Advance(ref AlphaBy tween, float step)
    {
        var elapsed = tween.elapsedTime;
        var t0 = Fold(Parameter(elapsed - tween.delay, tween.duration), tween.hover);
        var t1 = Fold(Parameter(elapsed - tween.delay + step, tween.duration), tween.hover);
        tween.value += Utils.MathfxHelper.CurvedValueECS(tween.animationCurve, 0f, tween.targetOffset, t1)
                       - Utils.MathfxHelper.CurvedValueECS(tween.animationCurve, 0f, tween.targetOffset, t0);
        tween.elapsedTime = elapsed += step;
        if (elapsed < tween.delay + tween.duration) return false;
        if (!tween.loopAnimation) return true;
        tween.elapsedTime = elapsed - tween.duration;
        return false;
    }
}
