using Ecs;

namespace Core.Components;

/// <summary>
/// Universal time of the last pause or save; its presence requests one catch-up step. Saves of older builds
/// hold local wall-clock time, which the load reads once in the local zone.
/// </summary>
public struct LastUpdate : IComponentData
{
    public DateTime value;
}
