using Ecs;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Pots.Systems;

/// <summary>
/// Gives every pot without a base view one, made from the base-view template at the pot's slot, then links each
/// plant that lacks it with its pot's base view. The pots' views are played back before the plants are linked,
/// so a pot and its plant that arrive together (as after the load) are both linked in one run.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BootstrapSystem))]
public sealed class LinkBaseViewSystem : PotViewLinkSystem<BaseView, BaseViewEntity>
{
    readonly EntityQuery<PotEntity> unlinkedPlants = new(q => q.WithAll<Plant>().WithNone<BaseViewEntity>());

    protected override void OnUpdate()
    {
        base.OnUpdate();
        using var links = new EntityCommandBuffer();
        unlinkedPlants.ForEach(new LinkPlant(GetComponentDataFromEntity<BaseViewEntity>(true), links));
        links.Playback(EntityManager);
    }

    // A plant whose pot has no base view (a pot without a slot) waits until the pot gets one.
    readonly struct LinkPlant(ComponentDataFromEntity<BaseViewEntity> baseViews, EntityCommandBuffer commands) : IForEachWithEntity<PotEntity>
    {
        public void Execute(Entity plant, int index, ref PotEntity pot)
        {
            if (!baseViews.TryGetComponent(pot.value, out var view)) return;
            commands.AddComponent(view.value, new PlantEntity { value = plant });
            commands.AddComponent(plant, new BaseViewEntity { value = view.value });
        }
    }
}
