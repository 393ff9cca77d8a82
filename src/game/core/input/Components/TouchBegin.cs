using Ecs;

namespace Core.Touchs.Components;

/// <summary>The touch as it was when it began on this entity.</summary>
public struct TouchBegin : IComponentData
{
    public Touch value;
}
