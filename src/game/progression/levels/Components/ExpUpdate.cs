using Ecs;

namespace Idle.Levels.Components;

/// <summary>Event: experience to add to the total; the only component of its entity.</summary>
public struct ExpUpdate : IComponentData
{
    public X3 value;
}
