using System.Numerics;

namespace Platform.Input;

/// <summary>One finger in one frame. Positions are view pixels from the bottom-left corner, y up.</summary>
public readonly record struct FingerTouch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
