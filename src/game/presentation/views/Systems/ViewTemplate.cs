using Ecs;
using Idle.Views.Components;

namespace Idle.Views.Systems;

/// <summary>
/// The single template of a view kind and the screen, as every link system takes them; declared in a system, so
/// its lookups are that system's. While either is missing or not single the models wait for their views, with
/// one warning per system.
/// </summary>
sealed class ViewTemplate<TTemplate> where TTemplate : IViewTemplate
{
    readonly EntityQuery template = new(Query.All<TTemplate, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab), QueryRole.Lookup);
    readonly EntityQuery screen = new(Query.All<Screen>(), QueryRole.Lookup);
    bool warned;

    public bool TryTake(out Entity view, out Screen page)
    {
        page = default;
        if (template.TryGetSingletonEntity(out view) && screen.TryGetSingletonEntity(out var holder))
        {
            page = template.EntityManager.GetComponentData<Screen>(holder);
            return true;
        }
        if (!warned)
            Log.Warn($"{TTemplate.Views}: {template.CalculateEntityCount()} templates and {screen.CalculateEntityCount()} screens where one of each is needed; no view is made");
        warned = true;
        return false;
    }
}
