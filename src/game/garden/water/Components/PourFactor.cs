using Ecs;
using Platform.Scenes;

namespace Idle.WetPour.Components;

/// <summary>Multiplier on the water pots receive; with Upgrade the pour-factor upgrade kind.</summary>
[GenerateAuthoring]
public struct PourFactor : IComponentData
{
    public float value;
}
