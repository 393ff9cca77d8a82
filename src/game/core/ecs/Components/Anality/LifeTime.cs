using Ecs;
using Platform.Scenes;

namespace Core.Anality.Components;

/// <summary>Play time in seconds.</summary>
[GenerateAuthoring]
public struct LifeTime : IComponentData
{
    public float value;
}
