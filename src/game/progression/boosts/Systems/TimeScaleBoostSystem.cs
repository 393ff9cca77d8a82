/*
 * Runs one parallel pass over the boost entities, each linked to a pot, a plant and a base view.
 * Execute checks the plant first, then the wetness, and only then applies the scale and counts
 * down. Remain is changed in place, while adding or removing components and destroying the boost
 * are queued for the end of the initialization phase, so the lookups still show the state from
 * before this pass.
 */
using Ecs;
using Idle.Boosts.Components;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;

namespace Idle.Boosts.Systems;

/// <summary>
/// Puts each tap boost's speed on its pot and plant and counts it down by the frame's own step while the pot is
/// wet; a dry pot pauses it. It ends when its time is up, or with its plant (removed, or the pot replanted).
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class TimeScaleBoostSystem : SystemBase
{
    readonly EntityQuery<Remain, PotEntity, PlantEntity, TimeScale, BaseViewEntity> boosts = new();

    protected override void OnUpdate() =>
        boosts.ForEachParallel(new Countdown(Time.DeltaTime, GetComponentDataFromEntity<Wet>(true), GetComponentDataFromEntity<TimeScale>(true),
            GetComponentDataFromEntity<PlantEntity>(true), GetComponentDataFromEntity<Plant>(true),
            CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Countdown(float dt, ComponentDataFromEntity<Wet> wets, ComponentDataFromEntity<TimeScale> scales,
        ComponentDataFromEntity<PlantEntity> potPlants, ComponentDataFromEntity<Plant> plants, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<Remain, PotEntity, PlantEntity, TimeScale, BaseViewEntity>
    {
        public void Execute(Entity boost, int index, ref Remain remain, ref PotEntity pot, ref PlantEntity plant, ref TimeScale scale, ref BaseViewEntity baseView)
        {
            var alive = plants.HasComponent(plant.value);
            // A replanted pot fails the last test: if the boost holds plant A and the pot now
            // points to B, the boost ends and B keeps its own state.
            if (!alive || !potPlants.TryGetComponent(pot.value, out var held) || held.value != plant.value)
            {
                // Entity.Null stands for a plant that is gone, so End queues no command on it.
                End(index, boost, pot.value, alive ? plant.value : Entity.Null, baseView.value);
                return;
            }
            // Returning before the subtraction is what pauses the boost; its remaining time stays
            // as it was.
            if (!wets.TryGetComponent(pot.value, out var wet) || wet.value <= 0) return;
            if (!scales.HasComponent(plant.value) && !scales.HasComponent(pot.value))
            {
                commands.AddComponent(index, plant.value, scale);
                commands.AddComponent(index, pot.value, scale);
            }
            // With 0.02 left and steps of 0.016, the first frame leaves 0.004 and the second goes
            // below zero and ends the boost.
            remain.value -= dt;
            if (remain.value > 0f) return;
            End(index, boost, pot.value, plant.value, baseView.value);
        }

        void End(int index, Entity boost, Entity pot, Entity plant, Entity baseView)
        {
            if (plant != Entity.Null) commands.RemoveComponent<TimeScale>(index, plant);
            // Either component is enough to show that the pot still exists; with neither, no
            // removal is queued on it.
            if (potPlants.HasComponent(pot) || wets.HasComponent(pot)) commands.RemoveComponent<TimeScale>(index, pot);
            commands.RemoveComponent<LinkedTimeScaleBoostEntity>(index, baseView);
            commands.DestroyEntity(index, boost);
        }
    }
}
