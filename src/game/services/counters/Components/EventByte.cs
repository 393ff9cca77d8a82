using Ecs;

namespace Idle.Anality.Components;

/// <summary>One-frame game event counted by a small value.</summary>
public struct EventByte : IComponentData
{
    public byte id;
    public byte value;
}
