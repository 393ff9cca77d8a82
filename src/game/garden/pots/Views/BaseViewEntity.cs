using Ecs;
using Idle.Pots.Systems;

namespace Idle.Views.Components;

/// <summary>Link to the base view of a pot: on the pot, on its plant, on a radial bar.</summary>
public struct BaseViewEntity : IComponentData, IViewLink<BaseViewEntity>
{
    public Entity value;

    public static BaseViewEntity To(Entity view) => new() { value = view };
}
