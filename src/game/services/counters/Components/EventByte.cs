using Ecs;

namespace Idle.Anality.Components;

/// <summary>
/// A one-frame game event that adds <see cref="value"/> to counter <see cref="id"/>; for plantings the value
/// is the species planted. The id comes first, so the pair reads as id + 256 × value.
/// </summary>
public struct EventByte : IComponentData
{
    public byte id;
    public byte value;

    public EventByte(Enums.Event id, byte value)
    {
        this.id = (byte)id;
        this.value = value;
    }
}
