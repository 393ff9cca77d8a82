using Ecs;
using Platform.Scenes;

namespace Core.Times.Components;

/// <summary>Update pulses per second.</summary>
[GenerateAuthoring]
public struct UpdateRate : IComponentData
{
    public float value;
}
