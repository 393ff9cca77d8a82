using Ecs;

namespace Idle.WetPour.Components;

/// <summary>A pot's wetness, 0 (dry) to 1 (soaked).</summary>
public struct Wet : IComponentData
{
    public double value;
}
