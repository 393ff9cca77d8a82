using Ecs;

namespace Core.Times.Components;

/// <summary>Update pulses per second.</summary>
public struct UpdateRate : IComponentData
{
    public float value;
}
