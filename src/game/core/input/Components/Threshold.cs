using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>Squared travel that turns a touch into a drag, or ends a long touch.</summary>
[GenerateAuthoring]
public struct Threshold : IComponentData
{
    public float value;
}
