/*
 * Each update looks for pots that hold a slot but no PotViewEntity, and for each one records a new
 * view from Idle.MakeView together with two links: a PotEntity on the view and a PotViewEntity on
 * the pot. The playback at the end applies them, and since the pot then has a PotViewEntity it
 * leaves the query, so later updates pass it over.
 */
using Ecs;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Screen = Core.Layouts.Components.Screen;

namespace Idle.Pots.Systems;

/// <summary>Gives every pot without a pot view one, made from the pot-view template at the pot's slot and linked both ways.</summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BootstrapSystem))]
public sealed class LinkPotViewSystem : SystemBase
{
    EntityQuery<LayoutOrder> unlinked = null!;
    EntityQuery template = null!;
    EntityQuery pageWidth = null!;

    protected override void OnCreate()
    {
        unlinked = GetEntityQuery(Query.All<LayoutOrder>().WithAll<Pot>().WithNone<PotViewEntity>());
        template = EntityManager.CreateEntityQuery(Query.All<PotView, Prefab>());
        pageWidth = EntityManager.CreateEntityQuery(Query.All<Screen>());
    }

    protected override void OnUpdate()
    {
        using var commands = new EntityCommandBuffer();
        // The template and the Screen singleton are fetched before the walk, even when no pot
        // matches, so both are needed whenever this runs.
        unlinked.ForEach(new MakePotView(template.GetSingletonEntity(), pageWidth.GetSingleton<Screen>(), commands));
        commands.Playback(EntityManager);
    }

    readonly struct MakePotView(Entity template, Screen screen, EntityCommandBuffer commands) : IForEachWithEntity<LayoutOrder>
    {
        public void Execute(Entity pot, int index, ref LayoutOrder slot)
        {
            var view = Idle.MakeView(template, slot, screen, commands);
            commands.AddComponent(view, new PotEntity { value = pot });
            commands.AddComponent(pot, new PotViewEntity { value = view });
        }
    }
}
