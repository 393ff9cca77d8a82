using Ecs;
using Idle.Pots.Systems;

namespace Idle.Pots.Components;

/// <summary>Link from a pot to its view.</summary>
public struct PotViewEntity : IComponentData, IViewLink<PotViewEntity>
{
    public Entity value;

    public static PotViewEntity To(Entity view) => new() { value = view };
}
