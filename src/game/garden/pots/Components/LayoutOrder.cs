using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Slot of a pot and of every view made for it; page = slot / 6.</summary>
[GenerateAuthoring]
public struct LayoutOrder : IComponentData
{
    public int value;
}
