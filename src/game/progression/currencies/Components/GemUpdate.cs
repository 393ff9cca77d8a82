using Ecs;

namespace Idle.Currencies.Components;

/// <summary>Event: gems to add to the wallet; the only component of its entity.</summary>
public struct GemUpdate : IComponentData
{
    public int value;
}
