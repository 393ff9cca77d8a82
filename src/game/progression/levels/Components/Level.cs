using Ecs;
using Platform.Scenes;

namespace Idle.Levels.Components;

/// <summary>The player's level index from 0; with an Int buffer the unlock-level table.</summary>
[GenerateAuthoring]
public struct Level : IComponentData
{
    public int value;
}
