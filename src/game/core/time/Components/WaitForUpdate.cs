using Ecs;

namespace Core.Times.Components;

/// <summary>Seconds accumulated toward the next pulse.</summary>
public struct WaitForUpdate : IComponentData
{
    public float value;
}
