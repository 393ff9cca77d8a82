using Ecs;

namespace Idle.WetPour.Components;

/// <summary>A pot's drying rate, wetness per second; present while its plant consumes water.</summary>
public struct WetUpdate : IComponentData
{
    public float value;
}
