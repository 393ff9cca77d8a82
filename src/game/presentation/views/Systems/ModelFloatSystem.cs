using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>
/// The shell of the systems that draw a model's state on a view's child: on each refresh, every
/// <typeparamref name="TView"/> child on the page sets the material float it names to what it makes of the
/// <typeparamref name="TModel"/> of the model its parent links to with
/// <typeparamref name="TLink"/>. A child whose parent has no link, or whose model lacks the state, is left as it is.
/// </summary>
public abstract class ModelFloatSystem<TView, TLink, TModel> : SystemBase
    where TView : unmanaged, IComponentData, IModelFloat<TLink, TModel>
    where TLink : unmanaged, IComponentData
    where TModel : unmanaged, IComponentData
{
    readonly EntityQuery<Parent> views = new(q => q.WithAll<TView, Update>().WithNone<Invisible>());
    readonly MaterialPropertyBlock block = new();

    protected override void OnUpdate() =>
        views.ForEach(new Set(EntityManager, block, GetComponentDataFromEntity<TLink>(true), GetComponentDataFromEntity<TModel>(true)));

    readonly struct Set(EntityManager manager, MaterialPropertyBlock block, ComponentDataFromEntity<TLink> links, ComponentDataFromEntity<TModel> models)
        : IForEachWithEntity<Parent>
    {
        public void Execute(Entity view, int index, ref Parent parent)
        {
            if (!links.TryGetComponent(parent.Value, out var link) || !models.TryGetComponent(TView.Model(link), out var model)) return;
            Renderers.SetFloat(manager, view, block, TView.Name, TView.Value(model));
        }
    }
}
