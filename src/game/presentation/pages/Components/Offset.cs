using System.Numerics;
using Ecs;

namespace Idle.Views.Components;

/// <summary>A fixed displacement added to an entity's slot position when it is laid out.</summary>
public struct Offset : IComponentData
{
    public Vector3 value;
}
