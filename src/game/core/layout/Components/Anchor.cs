using System.Numerics;
using Ecs;

namespace Core.Layouts.Components;

/// <summary>Screen anchor and offset.</summary>
public struct Anchor : IComponentData
{
    public Int2 anchor;
    public Vector2 offset;
}
