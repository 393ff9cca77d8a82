using System.Numerics;
using Ecs;
using Platform.Input;

// "Touchs" is kept as authored: saves and scene files name these components by their full names.
namespace Core.Touchs.Components;

/// <summary>One finger's touch of this frame in world units; <see cref="phase"/> holds a <see cref="TouchPhase"/>.</summary>
public struct Touch : IComponentData
{
    public Vector2 position;
    public byte phase;
    public byte fingerId;
    public Vector2 deltaPosition;

    public readonly TouchPhase Phase => (TouchPhase)phase;
}
