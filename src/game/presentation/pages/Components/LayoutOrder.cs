using Ecs;

namespace Idle.Views.Components;

/// <summary>The slot of a pot and of its views: page = value / 6, place on the page = value % 6 (three columns, top row first).</summary>
public struct LayoutOrder : IComponentData
{
    public int value;
}
