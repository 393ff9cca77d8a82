using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Tweens.Components;

namespace Idle.Views.Systems;

/// <summary>Where collected sprites fly (the world position of the single HUD total sprite), and how each is sent.</summary>
static class FlightTarget
{
    /// <summary>False while there is no such sprite or more than one; the collected views then wait.</summary>
    public static bool TryRead(EntityQuery totals, out Vector3 target)
    {
        target = default;
        if (!totals.TryGetSingletonEntity(out var total)) return false;
        target = totals.EntityManager.GetComponentData<LocalToWorld>(total).Position;
        return true;
    }

    /// <summary>
    /// Sends <paramref name="sprite"/> on <paramref name="flight"/> from where it stands to <paramref name="target"/>;
    /// a sprite not yet placed in the world starts at the target.
    /// </summary>
    public static void Launch(Entity sprite, MoveTo flight, Vector3 target, in ComponentDataFromEntity<LocalToWorld> worlds, int sortKey,
        EntityCommandBuffer.ParallelWriter commands)
    {
        flight.StartValue = worlds.TryGetComponent(sprite, out var world) ? world.Position : target;
        flight.EndValue = target;
        commands.AddComponent(sortKey, sprite, flight);
    }
}
