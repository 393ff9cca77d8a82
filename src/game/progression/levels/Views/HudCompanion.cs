using Ecs;

namespace Idle.Levels.Systems;

/// <summary>The companion object of a HUD element the level systems redraw.</summary>
static class HudCompanion
{
    /// <summary>
    /// The <typeparamref name="T"/> of the single entity <paramref name="query"/> finds, or null. The HUD is
    /// authored data; a world without it (a headless test) still steps its marks.
    /// </summary>
    public static T? Single<T>(EntityQuery query) where T : class =>
        query.CalculateEntityCount() == 1 && query.EntityManager.TryGetComponentObject<T>(query.GetSingletonEntity(), out var found) ? found : null;
}
