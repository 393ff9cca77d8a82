using Ecs;
using Platform.Scenes;

// "Anality" is kept as authored, here and in Core.Anality.Systems: saves name these components and full names decide the frame order.
namespace Core.Anality.Components;

/// <summary>Play time in seconds.</summary>
[GenerateAuthoring]
public struct LifeTime : IComponentData
{
    public float value;
}
