using Ecs;

namespace Idle.Anality.Components;

/// <summary>A one-frame game event that adds a big amount to counter <see cref="id"/>.</summary>
public struct EventX3 : IComponentData
{
    public byte id;
    public X3 value;

    public EventX3(Enums.Event id, X3 value)
    {
        this.id = (byte)id;
        this.value = value;
    }
}
