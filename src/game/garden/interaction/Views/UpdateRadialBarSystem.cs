using Core.Components;
using Core.Times.Components;
using Core.Touchs.Components;
using Ecs;
using Idle.Systems;
using Idle.Views.Components;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>
/// On each refresh, fills a radial bar by how far its base view's hold has come from the bar's delay to the
/// long-touch time. A released base view leaves the bar at its last fill.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateRadialBarSystem : SystemBase
{
    readonly EntityQuery<Delay, BaseViewEntity> bars = new(q => q.WithAll<RadialBar, Update>());
    readonly MaterialPropertyBlock block = new();

    protected override void OnUpdate() =>
        bars.ForEach(new Fill(EntityManager, block, GetComponentDataFromEntity<TouchTime>(true), GetComponentDataFromEntity<Duration>(true)));

    /// <summary>
    /// The share of the hold from <paramref name="delay"/> to <paramref name="time"/>, 0 before the delay. A long-touch
    /// time at or before the delay has no span to divide by: 0 before the delay, 1 from it.
    /// </summary>
    public static float Fraction(float held, float time, float delay)
    {
        var span = time - delay;
        if (!(span > 0f)) return held < delay ? 0f : 1f;
        return Math.Max(0f, (held - delay) / span);
    }

    readonly struct Fill(EntityManager manager, MaterialPropertyBlock block, ComponentDataFromEntity<TouchTime> holds, ComponentDataFromEntity<Duration> times)
        : IForEachWithEntity<Delay, BaseViewEntity>
    {
        public void Execute(Entity bar, int index, ref Delay delay, ref BaseViewEntity baseView)
        {
            if (!holds.TryGetComponent(baseView.value, out var held) || !times.TryGetComponent(baseView.value, out var time)) return;
            Renderers.SetFloat(manager, bar, block, MaterialFloats.FracName, Fraction(held.value, time.value, delay.value));
        }
    }
}
