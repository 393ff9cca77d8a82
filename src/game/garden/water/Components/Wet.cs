using Ecs;
using Platform.Scenes;

namespace Idle.WetPour.Components;

/// <summary>A pot's wetness, 0 (dry) to 1 (soaked).</summary>
[GenerateAuthoring]
public struct Wet : IComponentData
{
    public double value;
}
