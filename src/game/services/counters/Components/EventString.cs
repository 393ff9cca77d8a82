using Ecs;

namespace Core.Anality.Components;

/// <summary>Request to write a stored text setting.</summary>
public struct EventString : IComponentData
{
    public FixedString64 id;
    public FixedString64 value;
}
