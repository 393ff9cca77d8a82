using System.Numerics;
using Ecs;

namespace Idle.UIs.Components;

/// <summary>Request: open the seed panel for the empty pot at the base view's position.</summary>
public struct UISeedContext : IComponentData
{
    public Entity entity;
    public Vector3 translation;
}
