using Ecs;

namespace Idle.Dots.Components;

/// <summary>The pages singleton: the page shown, the number of pages and the page shown before.</summary>
public struct Screen : IComponentData
{
    public int visible;
    public int count;
    public int prev;
}
