using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Pots.Components;
using Idle.WetPour.Components;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>
/// The shell of the systems that draw a pot's wetness on a view: on each refresh, every <typeparamref name="TView"/>
/// child on the page sets the material float <typeparamref name="TStep"/> names to what it makes of the wetness of
/// its parent's pot. A child whose parent has no pot, or whose pot is not wet, is left as it is.
/// </summary>
public abstract class WetnessFloatSystem<TView, TStep> : SystemBase
    where TView : unmanaged, IComponentData
    where TStep : struct, IWetnessFloat
{
    EntityQuery<Parent> views = null!;
    MaterialPropertyBlock block = null!;

    protected override void OnCreate() =>
        views = GetEntityQuery(Query.All<Parent>().WithAll<TView, Update>().WithNone<Invisible>());

    protected override void OnStartRunning() => block ??= new MaterialPropertyBlock();

    protected override void OnUpdate() =>
        views.ForEach(new Set(EntityManager, block, GetComponentDataFromEntity<PotEntity>(true), GetComponentDataFromEntity<Wet>(true)));

    readonly struct Set(EntityManager manager, MaterialPropertyBlock block, ComponentDataFromEntity<PotEntity> pots, ComponentDataFromEntity<Wet> wets)
        : IForEachWithEntity<Parent>
    {
        public void Execute(Entity view, int index, ref Parent parent)
        {
            if (!pots.TryGetComponent(parent.Value, out var pot) || !wets.TryGetComponent(pot.value, out var wet)) return;
            var step = default(TStep);
            Renderers.SetFloat(manager, view, block, step.Name, step.Value((float)wet.value));
        }
    }
}
