using Ecs;
using Platform.Rendering;

namespace Idle.Currencies.Systems;

/// <summary>The one HUD total label of a query; anything else is an error of the HUD's design data.</summary>
static class TotalLabels
{
    public static TextLabel? Single(EntityManager manager, EntityQuery labels, string total)
    {
        var found = labels.ToEntityArray();
        if (found.Length == 1 && manager.TryGetComponentObject<TextLabel>(found[0], out var label)) return label;
        Log.Error($"HUD: the {total} total needs exactly one label with a text, found {found.Length}; the label is not written");
        return null;
    }
}
