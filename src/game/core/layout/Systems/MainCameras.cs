using Core.Components;
using Ecs;
using Platform.Rendering;

namespace Core.Layouts.Systems;

static class MainCameras
{
    // Built on the world, so looking for the camera never counts towards a system's run condition.
    public static Camera? Find(EntityManager entityManager)
    {
        foreach (var entity in entityManager.CreateEntityQuery(Query.All<MainCamera>()).ToEntityArray())
            if (entityManager.TryGetComponentObject<Camera>(entity, out var camera)) return camera;
        return null;
    }

    /// <summary>The main camera, or null after one warning per caller (its flag) while there is none yet.</summary>
    public static Camera? FindOrWarnOnce(EntityManager entityManager, string warning, ref bool warned)
    {
        var camera = Find(entityManager);
        if (camera is null && !warned)
        {
            Log.Warn(warning);
            warned = true;
        }
        return camera;
    }
}
