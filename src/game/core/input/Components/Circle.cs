using System.Numerics;
using Ecs;

namespace Core.Components;

/// <summary>Hit circle: radius and centre offset from the entity's position.</summary>
public struct Circle : IComponentData
{
    // kept as authored: saves refer to fields by name
    public float raduis;
    public Vector2 offset;
}
