using Ecs;

namespace Idle.Anality.Components;

/// <summary>One-frame game event counted once.</summary>
public struct Event : IComponentData
{
    public byte id;
}
