using Ecs;

namespace Core.Components;

/// <summary>Local wall-clock time of the last pause or save; its presence requests one catch-up step.</summary>
public struct LastUpdate : IComponentData
{
    public DateTime value;
}
