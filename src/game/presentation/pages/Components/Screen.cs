using Ecs;

namespace Idle.Dots.Components;

/// <summary>The pages of the pot field, saved with the world: the page shown, how many there are, the page shown before the last change.</summary>
public struct Screen : IComponentData
{
    public int visible;
    public int count;
    public int prev;
}
