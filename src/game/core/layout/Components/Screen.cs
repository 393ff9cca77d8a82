using Ecs;

namespace Core.Layouts.Components;

/// <summary>Usable world width of one page.</summary>
public struct Screen : IComponentData
{
    public float width;
}
