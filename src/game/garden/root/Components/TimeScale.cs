using Ecs;

namespace Idle.Components;

/// <summary>Tap-boost factor on a plant and its pot: scales the pot's drying step and the plant's remaining-time step.</summary>
public struct TimeScale : IComponentData
{
    public float value;
}
