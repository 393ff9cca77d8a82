using System.Numerics;
using Ecs;

// "Touchs" is kept as authored: saves and scene files name these components by their full names.
namespace Core.Touchs.Components;

/// <summary>One finger's touch of this frame in world units; phase 0 began, 1 moved, 2 stationary, 3 ended, 4 canceled.</summary>
public struct Touch : IComponentData
{
    public Vector2 position;
    public byte phase;
    public byte fingerId;
    public Vector2 deltaPosition;
}
