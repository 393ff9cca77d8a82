using System.Numerics;
using Ecs;

namespace Idle.UIs.Components;

/// <summary>Request: open the plant panel for the plant at the base view's position.</summary>
public struct UIPlantContext : IComponentData
{
    public Entity entity;
    public Vector3 translation;
}
