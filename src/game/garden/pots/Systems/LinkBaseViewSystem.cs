using Ecs;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Screen = Core.Layouts.Components.Screen;

namespace Idle.Pots.Systems;

/// <summary>
/// Gives every pot without a base view one, made from the base-view template at the pot's slot, then links each
/// plant that lacks it with its pot's base view. The pots' views are played back before the plants are linked,
/// so a pot and its plant that arrive together (as after the load) are both linked in one run.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BootstrapSystem))]
public sealed class LinkBaseViewSystem : SystemBase
{
    EntityQuery<LayoutOrder> unlinkedPots = null!;
    EntityQuery<PotEntity> unlinkedPlants = null!;
    EntityQuery template = null!;
    EntityQuery pageWidth = null!;

    protected override void OnCreate()
    {
        unlinkedPots = GetEntityQuery(Query.All<LayoutOrder>().WithAll<Pot>().WithNone<BaseViewEntity>());
        unlinkedPlants = GetEntityQuery(Query.All<PotEntity>().WithAll<Plant>().WithNone<BaseViewEntity>());
        template = EntityManager.CreateEntityQuery(Query.All<BaseView, Prefab>());
        pageWidth = EntityManager.CreateEntityQuery(Query.All<Screen>());
    }

    protected override void OnUpdate()
    {
        if (!unlinkedPots.IsEmpty)
        {
            using var views = new EntityCommandBuffer();
            unlinkedPots.ForEach(new MakeBaseView(template.GetSingletonEntity(), pageWidth.GetSingleton<Screen>(), views));
            views.Playback(EntityManager);
        }
        using var links = new EntityCommandBuffer();
        unlinkedPlants.ForEach(new LinkPlant(GetComponentDataFromEntity<BaseViewEntity>(true), links));
        links.Playback(EntityManager);
    }

    readonly struct MakeBaseView(Entity template, Screen screen, EntityCommandBuffer commands) : IForEachWithEntity<LayoutOrder>
    {
        public void Execute(Entity pot, int index, ref LayoutOrder slot)
        {
            var view = Idle.MakeView(template, slot, screen, commands);
            commands.AddComponent(view, new PotEntity { value = pot });
            commands.AddComponent(pot, new BaseViewEntity { value = view });
        }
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
