using Ecs;
using Platform.Scenes;

namespace Idle.WetPour.Components;

/// <summary>Water held by the tank.</summary>
[GenerateAuthoring]
public struct Water : IComponentData
{
    public float value;
}
