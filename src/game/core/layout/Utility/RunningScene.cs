using Ecs;
using Platform.Scenes;

namespace Core.Utility;

/// <summary>
/// The scene a world runs beside, kept as the companion of one entity of that world, so that systems and
/// scene code holding only the world (the default world) reach the scene's components.
/// </summary>
public static class RunningScene
{
    /// <summary>Makes <paramref name="scene"/> the world's scene, replacing any earlier one.</summary>
    public static void Attach(World world, Scene scene)
    {
        var em = world.EntityManager;
        if (Holder(em) is { } holder)
        {
            em.SetComponentObject(holder, scene);
            return;
        }
        holder = em.CreateEntity();
        em.SetName(holder, nameof(Scene));
        em.AddComponentObject(holder, scene);
    }

    public static Scene? Of(World? world) =>
        world is { IsCreated: true } && Holder(world.EntityManager) is { } holder
            ? world.EntityManager.GetComponentObject<Scene>(holder)
            : null;

    static Entity? Holder(EntityManager em)
    {
        var holders = em.CreateEntityQuery(Query.All<Scene>()).ToEntityArray();
        return holders.Length > 0 ? holders[0] : null;
    }
}
