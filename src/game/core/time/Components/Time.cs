using Ecs;
using Platform.Scenes;

namespace Core.Times.Components;

/// <summary>A duration in seconds.</summary>
[GenerateAuthoring]
public struct Time : IComponentData
{
    public float value;
}
