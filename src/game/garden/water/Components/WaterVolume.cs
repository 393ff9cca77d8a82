using Ecs;
using Platform.Scenes;

namespace Idle.WetPour.Components;

/// <summary>Capacity of the tank; with Upgrade the tank's upgrade kind.</summary>
[GenerateAuthoring]
public struct WaterVolume : IComponentData
{
    public float value;
}
