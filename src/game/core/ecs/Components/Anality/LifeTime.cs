using Ecs;

namespace Core.Anality.Components;

/// <summary>Play time in seconds.</summary>
public struct LifeTime : IComponentData
{
    public float value;
}
