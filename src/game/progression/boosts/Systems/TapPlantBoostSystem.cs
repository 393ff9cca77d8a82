using Core.Touchs.Components;
using Ecs;
using Idle.Boosts.Components;
using Idle.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scriptables;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;

namespace Idle.Boosts.Systems;

/// <summary>
/// A tap on a planted pot counts as "tap"; on a wet pot it also starts a tap boost for the pot and its plant,
/// or sets a running one back to its full length.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class TapPlantBoostSystem : SystemBase
{
    readonly EntityQuery<PlantEntity, PotEntity> tapped = new(q => q.WithAll<BaseView, Tap>());
    readonly EntityQuery settings = new(Query.All<PlantTap>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var tap = settings.TryGetSingletonEntity(out var holder) ? GetComponent<PlantTap>(holder) : default;
        tapped.ForEachParallel(new Boost(tap, GetComponentDataFromEntity<Wet>(true), GetComponentDataFromEntity<LinkedTimeScaleBoostEntity>(true),
            GetComponentDataFromEntity<Remain>(true), CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    readonly struct Boost(PlantTap tap, ComponentDataFromEntity<Wet> wets, ComponentDataFromEntity<LinkedTimeScaleBoostEntity> links,
        ComponentDataFromEntity<Remain> boosts, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PlantEntity, PotEntity>
    {
        public void Execute(Entity baseView, int index, ref PlantEntity plant, ref PotEntity pot)
        {
            Idle.GameEvent(commands.At(index), EventId.tap);
            if (!wets.TryGetComponent(pot.value, out var wet) || wet.value <= 0) return;
            Idle.Play(commands.At(index), Audio.PlantClick, false);
            // a refresh replaces the time left, it does not add to it
            if (links.TryGetComponent(baseView, out var link) && boosts.HasComponent(link.value))
            {
                commands.SetComponent(index, link.value, new Remain { value = tap.duration });
                return;
            }
            var boost = commands.CreateEntity(index);
            commands.AddComponent(index, boost, new TimeScale { value = tap.timeScale });
            commands.AddComponent(index, boost, new Remain { value = tap.duration });
            commands.AddComponent(index, boost, plant);
            commands.AddComponent(index, boost, pot);
            commands.AddComponent(index, boost, new BaseViewEntity { value = baseView });
            commands.AddComponent(index, baseView, new LinkedTimeScaleBoostEntity { value = boost });
        }
    }
}
