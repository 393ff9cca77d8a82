using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.WetPour.Components;

namespace Idle.Plants.Systems;

/// <summary>
/// Grows each plant's current stage by its pot's wet time of the step times its effective grow speed, keeps the
/// smoothed estimate of the seconds left, and marks the stage full once growth reaches 1. Every query honours
/// the write groups, so a full stage (<see cref="Growed"/>) is left alone until the player touches it.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class GrowSystem : SystemBase
{
    /// <summary>The estimate while the pot gives no wet time: the largest finite float.</summary>
    public const float NoEstimate = float.MaxValue;

    /// <summary>How many of the latest estimates the remaining time is averaged over.</summary>
    public const int Window = 64;

    readonly EntityQuery<Grow, GrowValueAdd, PotEntity> bonuses = new(q => q.ReadOnly<PotEntity>().WithOptions(EntityQueryOptions.FilterWriteGroup));
    readonly EntityQuery<GrowSpeed, BaseGrowSpeed> speeds = new(q => q.ReadOnly<BaseGrowSpeed>().WithOptions(EntityQueryOptions.FilterWriteGroup));
    readonly EntityQuery<GrowSpeed, DynamicBuffer<GrowSpeedMul>> factors = new(q => q.WithOptions(EntityQueryOptions.FilterWriteGroup));
    readonly EntityQuery<Grow, DynamicBuffer<Float>, Remain, GrowSpeed, PotEntity> growing = new(q => q.ReadOnly<PotEntity>().WithOptions(EntityQueryOptions.FilterWriteGroup));

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>();
        // bonuses and factors are rare: their writers are opened only when some plant carries one
        if (!bonuses.IsEmpty) bonuses.ForEachParallel(new TakeBonus(GetComponentDataFromEntity<Wet>(true), commands.AsParallelWriter()));
        speeds.ForEachParallel(new ResetSpeed());
        if (!factors.IsEmpty) factors.ForEachParallel(new ApplyFactors(commands.AsParallelWriter()));
        growing.ForEachParallel(new Advance(
            Time.DeltaTime, GetComponentDataFromEntity<DeltaWet>(true), GetComponentDataFromEntity<TimeScale>(true), commands.AsParallelWriter()));
    }

    readonly struct TakeBonus(ComponentDataFromEntity<Wet> wet, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<Grow, GrowValueAdd, PotEntity>
    {
        public void Execute(Entity plant, int index, ref Grow grow, ref GrowValueAdd bonus, ref PotEntity pot)
        {
            // the bonus waits for a step that begins with the pot wet
            if (!wet.TryGetComponent(pot.value, out var w) || w.value <= 0) return;
            grow.value += bonus.value;
            commands.RemoveComponent<GrowValueAdd>(index, plant);
        }
    }

    readonly struct ResetSpeed : IForEach<GrowSpeed, BaseGrowSpeed>
    {
        public void Execute(ref GrowSpeed speed, ref BaseGrowSpeed baseSpeed) => speed.value = baseSpeed.value;
    }

    readonly struct ApplyFactors(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<GrowSpeed, DynamicBuffer<GrowSpeedMul>>
    {
        public void Execute(Entity plant, int index, ref GrowSpeed speed, ref DynamicBuffer<GrowSpeedMul> factors)
        {
            foreach (var factor in factors.AsSpan()) speed.value *= factor.value;
            commands.RemoveComponent<GrowSpeedMul>(index, plant);
        }
    }

    readonly struct Advance(float step, ComponentDataFromEntity<DeltaWet> deltaWet, ComponentDataFromEntity<TimeScale> timeScale,
        EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Grow, DynamicBuffer<Float>, Remain, GrowSpeed, PotEntity>
    {
        public void Execute(Entity plant, int index, ref Grow grow, ref DynamicBuffer<Float> window, ref Remain remain, ref GrowSpeed speed, ref PotEntity pot)
        {
            var a = deltaWet.TryGetComponent(pot.value, out var d) ? d.value : 0;
            if (a <= 0)
            {
                // a dry spell restarts the average: the first wet step after it gives the plain estimate
                remain.value = NoEstimate;
                window.Clear();
                return;
            }
            var g = a * speed.value;
            grow.value += g;
            var plantStep = timeScale.TryGetComponent(plant, out var scale) ? step * scale.value : step;
            // seconds left at this step's rate, in the plant's own (boosted) time
            var r = (float)((1 - grow.value) / (g / plantStep));

            if (window.Length >= Window) window.RemoveAt(0);
            window.Add(new Float { value = r });
            var sum = 0f;
            foreach (var entry in window.AsSpan()) sum += entry.value;
            remain.value = sum / window.Length;

            if (grow.value < 1) return;
            window.Clear();
            commands.RemoveComponent<Grow>(index, plant);
            commands.AddComponent<Growed>(index, plant);
        }
    }
}
