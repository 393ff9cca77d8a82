using Ecs;

namespace Idle.Plants.Components;

/// <summary>The plant's effective grow speed of this step.</summary>
public struct GrowSpeed : IComponentData
{
    public float value;
}
