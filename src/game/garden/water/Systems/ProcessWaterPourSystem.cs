using Core.Components;
using Ecs;
using Idle.Plants.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>
/// Settles a poured step before the tank drains and the pots take the water: the tank pays what lands on the
/// pots plus its share of what misses, each pot receives its water times the pour factor, and the grow timers of
/// watered plants are rewritten.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateBefore(typeof(WaterSystem)), UpdateBefore(typeof(WetSystem))]
public sealed class ProcessWaterPourSystem : SystemBase
{
    readonly EntityQuery<Pour> poured = new(q => q.WithAll<Wet>(), QueryRole.Required);
    readonly EntityQuery<PlantEntity> pouredPlants = new(q => q.WithAll<Wet, Pour>(), QueryRole.Lookup);
    readonly Singleton<Water> tanks = new(QueryRole.Lookup);
    readonly Singleton<WateringPot> wateringPots = new(q => q.WithAll<PourFactor>(), QueryRole.Lookup);
    readonly Total landed = new();

    protected override void OnUpdate()
    {
        var tank = tanks.Entity;
        var wateringPot = wateringPots.Entity;
        var pot = EntityManager.GetComponentData<WateringPot>(wateringPot);
        var factor = EntityManager.GetComponentData<PourFactor>(wateringPot).value;

        landed.value = 0;
        poured.ForEach(new Land(factor, landed));
        var sum = landed.value;
        // Recorded with the pots' pours in the same pass, so a tank without one has nothing to settle.
        if (EntityManager.HasComponent<Pour>(tank))
            EntityManager.SetComponentData(tank, new Pour { value = sum + (pot.pourRate - sum) * pot.missK });

        pouredPlants.ForEachParallel(new RewriteTimer(
            GetComponentDataFromEntity<PlantTimerViewEntity>(true),
            GetBufferFromEntity<LinkedEntity>(true),
            GetComponentDataFromEntity<PlantTimerLabel>(true),
            CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    // The pots' water before the pour factor, summed in query order on this thread.
    sealed class Total
    {
        public float value;
    }

    readonly struct Land(float factor, Total landed) : IForEach<Pour>
    {
        public void Execute(ref Pour pour)
        {
            landed.value += pour.value;
            pour.value *= factor;
        }
    }

    readonly struct RewriteTimer(
        ComponentDataFromEntity<PlantTimerViewEntity> timers,
        BufferFromEntity<LinkedEntity> linked,
        ComponentDataFromEntity<PlantTimerLabel> labels,
        EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PlantEntity>
    {
        public void Execute(Entity pot, int index, ref PlantEntity plant)
        {
            if (!timers.TryGetComponent(plant.value, out var timer) || !linked.HasComponent(timer.value)) return;
            foreach (var entry in linked[timer.value])
            {
                if (!labels.HasComponent(entry.value)) continue;
                commands.AddComponent<Update>(index, entry.value);
                return;
            }
        }
    }
}
