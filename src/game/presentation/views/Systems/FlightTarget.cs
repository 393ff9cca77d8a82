using System.Numerics;
using Ecs;
using Ecs.Transforms;

namespace Idle.Views.Systems;

/// <summary>Where collected sprites fly: the world position of the single HUD total sprite.</summary>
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
}
