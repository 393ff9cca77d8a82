using Ecs;
using Platform.Scenes;

namespace Core.Times.Components;

/// <summary>A delay in seconds.</summary>
[GenerateAuthoring]
public struct Delay : IComponentData
{
    public float value;
}
