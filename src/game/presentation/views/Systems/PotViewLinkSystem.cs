using Ecs;
using Idle.Pots.Components;
using Idle.Views.Components;
using Idle.Views.Systems;

namespace Idle.Pots.Systems;

/// <summary>
/// The shell of the systems that give every pot without a <typeparamref name="TLink"/> one view, made from the
/// single <typeparamref name="TView"/> template at the pot's slot and linked both ways. The views are played back
/// at once, so what runs after in the same update sees the links. While the template or the screen is missing
/// or not single the pots wait, with one warning.
/// </summary>
public abstract class PotViewLinkSystem<TView, TLink> : LinkViewSystem<TView>
    where TView : IViewTemplate
    where TLink : unmanaged, IComponentData, IViewLink<TLink>
{
    readonly EntityQuery<LayoutOrder> unlinkedPots = new(q => q.WithAll<Pot>().WithNone<TLink>());

    protected override void OnUpdate()
    {
        if (unlinkedPots.IsEmpty || !TryTake(out var template, out var screen)) return;
        using var views = new EntityCommandBuffer();
        unlinkedPots.ForEach(new MakeView(template, screen, views));
        views.Playback(EntityManager);
    }

    readonly struct MakeView(Entity template, Screen screen, EntityCommandBuffer commands) : IForEachWithEntity<LayoutOrder>
    {
        public void Execute(Entity pot, int index, ref LayoutOrder slot)
        {
            var view = Idle.MakeView(template, slot, screen, commands);
            commands.AddComponent(view, new PotEntity { value = pot });
            commands.AddComponent(pot, TLink.To(view));
        }
    }
}
