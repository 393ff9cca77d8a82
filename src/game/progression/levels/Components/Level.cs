using Ecs;

namespace Idle.Levels.Components;

/// <summary>The player's level index from 0; with an Int buffer the unlock-level table.</summary>
public struct Level : IComponentData
{
    public int value;
}
