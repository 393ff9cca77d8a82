using Ecs;

namespace Idle.Views.Components;

/// <summary>Link to the base view of a pot: on the pot, on its plant, on a radial bar.</summary>
public struct BaseViewEntity : IComponentData
{
    public Entity value;
}
