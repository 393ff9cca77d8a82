using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Systems;
using Platform.Rendering;

namespace Idle.Dots.Systems;

/// <summary>While the highlight moves, a dot's opacity follows its size: half for a small dot, full for a large one.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateDotAlphaSystem : SystemBase
{
    readonly EntityQuery highlights = new(Query.All<FakeDot>(), QueryRole.Required);
    readonly EntityQuery<NonUniformScale, SpriteRenderer> dots = new(q => q.WithAll<Dot>(), QueryRole.Lookup);

    // Renderers are companions, so this runs on the main thread.
    protected override void OnUpdate() => dots.ForEach(new Fade());

    readonly struct Fade : IForEach<NonUniformScale, SpriteRenderer>
    {
        public void Execute(ref NonUniformScale scale, ref SpriteRenderer renderer)
        {
            var t = Math.Clamp((scale.Value.X - ScaleDotSystem.Small) / (ScaleDotSystem.Large - ScaleDotSystem.Small), 0f, 1f);
            renderer.Color = renderer.Color with { W = 0.5f + 0.5f * t };
        }
    }
}
