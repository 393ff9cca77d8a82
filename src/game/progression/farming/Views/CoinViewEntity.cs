using Ecs;

namespace Idle.Views.Components;

/// <summary>Link from a pot to the view of its waiting coins.</summary>
public struct CoinViewEntity : IComponentData
{
    public Entity value;
}
