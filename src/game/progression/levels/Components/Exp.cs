using Ecs;
using Platform.Scenes;

namespace Idle.Levels.Components;

/// <summary>The experience total; with an X3 buffer the experience table.</summary>
[GenerateAuthoring]
public struct Exp : IComponentData
{
    public X3 value;
}
