using Ecs;

namespace Core.Anality.Components;

/// <summary>Offline time in seconds.</summary>
public struct Offline : IComponentData
{
    public float value;
}
