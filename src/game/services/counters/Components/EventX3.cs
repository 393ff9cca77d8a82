using Ecs;

namespace Idle.Anality.Components;

/// <summary>One-frame game event counted by a big amount.</summary>
public struct EventX3 : IComponentData
{
    public byte id;
    public X3 value;
}
