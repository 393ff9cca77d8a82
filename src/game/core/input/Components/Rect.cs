using System.Numerics;
using Ecs;

namespace Core.Touchs.Components;

/// <summary>Hit box half extents and centre offset.</summary>
public struct Rect : IComponentData
{
    // kept as authored: saves refer to fields by name
    public Vector2 extens;
    public Vector2 offset;
}
