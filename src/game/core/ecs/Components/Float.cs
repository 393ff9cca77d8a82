using Ecs;

namespace Core.Components;

/// <summary>Generic float list.</summary>
public struct Float : IBufferElementData
{
    public float value;
}
