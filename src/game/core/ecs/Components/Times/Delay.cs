using Ecs;

namespace Core.Times.Components;

/// <summary>A delay in seconds.</summary>
public struct Delay : IComponentData
{
    public float value;
}
