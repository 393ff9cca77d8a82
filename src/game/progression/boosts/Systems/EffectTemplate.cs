using Ecs;

namespace Idle.Boosts.Systems;

/// <summary>The single template an effect is made from; with none or several, one error and no effect.</summary>
static class EffectTemplate
{
    public static bool TryTake(EntityQuery template, string what, ref bool warned, out Entity entity)
    {
        if (template.TryGetSingletonEntity(out entity)) return true;
        if (!warned) Log.Error($"{what}: {template.CalculateEntityCount()} templates where one is needed; none is played");
        warned = true;
        return false;
    }
}
