using Ecs;

namespace Idle.Levels.Components;

/// <summary>Experience needed to leave each level, on the settings entity.</summary>
public struct LevelExp : IBufferElementData
{
    public X3 value;
}
