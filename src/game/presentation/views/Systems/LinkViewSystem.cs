using Ecs;

namespace Idle.Views.Systems;

/// <summary>
/// The shell of the systems that make each model's view from the single <typeparamref name="TTemplate"/>
/// template onto the page; <paramref name="what"/> names the views in the one warning given while the template
/// or the screen is missing or not single.
/// </summary>
public abstract class LinkViewSystem<TTemplate>(string what) : SystemBase
    where TTemplate : IComponentData
{
    readonly EntityQuery template = new(Query.All<TTemplate, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab), QueryRole.Lookup);
    readonly EntityQuery screen = new(Query.All<Screen>(), QueryRole.Lookup);
    bool warned;

    /// <summary>False while there is no single template and screen; the models then wait for their views.</summary>
    private protected bool TryTake(out Entity view, out Screen page) =>
        ViewTemplates.TryTake(template, screen, what, ref warned, out view, out page);
}
