using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Systems;
using Tweens.Components;
using Tweens.Systems;

namespace Idle.Dots.Systems;

/// <summary>While the highlight moves, each dot is as large as it is near it: half a unit under it, a quarter a dot away.</summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class ScaleDotSystem : SystemBase
{
    public const float Large = 0.5f;
    public const float Small = 0.25f;

    readonly EntityQuery<Translation> highlights = new(q => q.WithAll<FakeDot>());
    readonly EntityQuery<Translation, NonUniformScale> dots = new(q => q.WithAll<Dot>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (!highlights.TryGetFirstEntity(out var highlight)) return;
        dots.ForEachParallel(new Size(Place(highlight).X));
    }

    // Where this frame's tween step leaves the highlight, so the dots match it as drawn, the last step included.
    Vector3 Place(Entity highlight)
    {
        var translation = GetComponent<Translation>(highlight);
        if (!HasComponent<MoveTo>(highlight)) return translation.Value;
        var move = GetComponent<MoveTo>(highlight);
        new MoveToSystem.Step().Advance(ref move, ref translation, Time.DeltaTime);
        return translation.Value;
    }

    readonly struct Size(float highlight) : IForEach<Translation, NonUniformScale>
    {
        public void Execute(ref Translation translation, ref NonUniformScale scale)
        {
            var s = MathF.Min(MathF.Abs(translation.Value.X - highlight) / UpdateDotsSystem.OFFSET, 1f);
            var size = Large - (Large - Small) * s;
            scale.Value = new Vector3(size, size, 0f);
        }
    }
}
