using Ecs;

namespace Core.Times.Components;

/// <summary>A duration in seconds.</summary>
public struct Time : IComponentData
{
    public float value;
}
