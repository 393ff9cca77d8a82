using Ecs;

namespace Idle.Views.Systems;

/// <summary>The single template of a view kind and the page width, as every link system takes them.</summary>
static class ViewTemplates
{
    /// <summary>
    /// False, with one warning per system, while the template or the screen is missing or not single;
    /// the models then wait for their views.
    /// </summary>
    public static bool TryTake(EntityQuery template, EntityQuery screen, string what, ref bool warned, out Entity view, out Screen page)
    {
        page = default;
        if (template.TryGetSingletonEntity(out view) && screen.TryGetSingletonEntity(out var holder))
        {
            page = template.EntityManager.GetComponentData<Screen>(holder);
            return true;
        }
        if (!warned)
            Log.Warn($"{what}: {template.CalculateEntityCount()} templates and {screen.CalculateEntityCount()} screens where one of each is needed; no view is made");
        warned = true;
        return false;
    }
}
