using Ecs;

namespace Core.Components;

/// <summary>List of related entities.</summary>
public struct LinkedEntity : IBufferElementData
{
    public Entity value;
}
