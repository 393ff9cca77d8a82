using Ecs;

namespace Idle.Anality.Components;

/// <summary>A one-frame game event that adds 1 to counter <see cref="id"/>.</summary>
public struct Event : IComponentData
{
    public byte id;

    public Event(Enums.Event id) => this.id = (byte)id;
}
