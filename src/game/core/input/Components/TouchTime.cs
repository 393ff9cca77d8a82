using Ecs;

namespace Core.Touchs.Components;

/// <summary>Seconds the current touch has been held.</summary>
public struct TouchTime : ISystemStateComponentData
{
    public float value;
}
