using Ecs;

namespace Core.Anality.Components;

/// <summary>Request to write a stored integer setting.</summary>
public struct EventInt : IComponentData
{
    public FixedString64 id;
    public int value;
}
