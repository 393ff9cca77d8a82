using Ecs;
using Platform.Scenes;

namespace Core.Anality.Components;

/// <summary>Offline time in seconds.</summary>
[GenerateAuthoring]
public struct Offline : IComponentData
{
    public float value;
}
