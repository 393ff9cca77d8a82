using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Plants.Systems;
using Idle.Systems;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>
/// Each step a consuming pot first dries at its rate, which gives its effective wet time of the step
/// (<see cref="DeltaWet"/>), and then takes in the water poured on it, up to 1. A pot at 0 is <see cref="Dry"/>
/// unless it is watered in that step. In the catch-up step a pour left over from before the pause brings nothing.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateBefore(typeof(GrowSystem))]
public sealed class WetSystem : SystemBase
{
    readonly EntityQuery<Wet, DeltaWet, WetUpdate> drying = new();
    readonly EntityQuery wateredDry = new(Query.All<Pour>().WithAll<Wet, Dry>());
    readonly EntityQuery<Wet, Pour> poured = new();
    readonly EntityQuery catchUp = new(Query.All<LastUpdate>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var watering = catchUp.IsEmpty;
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        drying.ForEachParallel(new DryOut(dt, watering, GetComponentDataFromEntity<TimeScale>(true), GetComponentDataFromEntity<Pour>(true), commands));
        if (watering) wateredDry.ForEachParallel(new EndDryness(commands));
        poured.ForEachParallel(new Intake(watering ? dt : 0f, commands));
    }

    /// <summary>
    /// The effective wet time of a step over which the wetness does not fall (a drying rate of 0): the limit of
    /// <see cref="Idle.ComputeDelta"/> as the rate goes to 0.
    /// </summary>
    public static double StillDelta(Wet wet, float deltaTime) => deltaTime * (1.0 - Math.Pow(1.0 - wet.value, 10));

    readonly struct DryOut(float dt, bool watering, ComponentDataFromEntity<TimeScale> timeScales, ComponentDataFromEntity<Pour> pours,
        EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Wet, DeltaWet, WetUpdate>
    {
        public void Execute(Entity pot, int index, ref Wet wet, ref DeltaWet delta, ref WetUpdate rate)
        {
            if (wet.value <= 0)
            {
                delta.value = 0;
                wet.value = 0;
                // Watered in this very step: the intake below lifts it, so it is not marked dry.
                if (!(watering && pours.HasComponent(pot))) commands.AddComponent<Dry>(index, pot);
                return;
            }
            var t = timeScales.TryGetComponent(pot, out var scale) ? dt * scale.value : dt;
            delta.value = rate.value > 0 ? Idle.ComputeDelta(rate, wet, t) : StillDelta(wet, t);
            wet.value = Math.Max(0, wet.value - rate.value * t);
        }
    }

    readonly struct EndDryness(EntityCommandBuffer.ParallelWriter commands) : IForEachEntity
    {
        public void Execute(Entity pot, int index) => commands.RemoveComponent<Dry>(index, pot);
    }

    readonly struct Intake(float dt, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Wet, Pour>
    {
        public void Execute(Entity pot, int index, ref Wet wet, ref Pour pour)
        {
            commands.RemoveComponent<Pour>(index, pot);
            wet.value = Math.Min(1, wet.value + pour.value * dt);
        }
    }
}
