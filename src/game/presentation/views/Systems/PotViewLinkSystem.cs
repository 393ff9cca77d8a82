using Ecs;
using Idle.Pots.Components;
using Idle.Views.Components;

namespace Idle.Pots.Systems;

/// <summary>
/// The shell of the systems that give every pot without a <typeparamref name="TLink"/> one view, made from the
/// single <typeparamref name="TView"/> template at the pot's slot and linked both ways. The views are played back
/// at once, so what runs after in the same update sees the links.
/// </summary>
public abstract class PotViewLinkSystem<TView, TLink, TStep> : SystemBase
    where TView : unmanaged, IComponentData
    where TLink : unmanaged, IComponentData
    where TStep : struct, IViewLink<TLink>
{
    readonly EntityQuery<LayoutOrder> unlinkedPots = new(q => q.WithAll<Pot>().WithNone<TLink>());
    readonly EntityQuery template = new(Query.All<TView, Prefab>(), QueryRole.Lookup);
    readonly Singleton<Screen> pageWidth = new(QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (unlinkedPots.IsEmpty) return;
        using var views = new EntityCommandBuffer();
        unlinkedPots.ForEach(new MakeView(template.GetSingletonEntity(), pageWidth.Get(), views));
        views.Playback(EntityManager);
    }

    readonly struct MakeView(Entity template, Screen screen, EntityCommandBuffer commands) : IForEachWithEntity<LayoutOrder>
    {
        public void Execute(Entity pot, int index, ref LayoutOrder slot)
        {
            var view = Idle.MakeView(template, slot, screen, commands);
            commands.AddComponent(view, new PotEntity { value = pot });
            commands.AddComponent(pot, default(TStep).To(view));
        }
    }
}
