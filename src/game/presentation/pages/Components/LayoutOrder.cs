using Ecs;

namespace Idle.Views.Components;

/// <summary>Slot of a pot and of every view made for it; page = slot / 6.</summary>
public struct LayoutOrder : IComponentData
{
    public int value;
}
