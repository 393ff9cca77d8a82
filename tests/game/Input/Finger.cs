using System.Numerics;
using Platform.Input;

namespace Game.Tests.Input;

/// <summary>One finger's event of a scripted frame, in world units; a position left out keeps the finger where it was.</summary>
public readonly record struct Finger(int Id, TouchPhase Phase, Vector2? At = null)
{
    public static Finger Down(int id, float x, float y) => new(id, TouchPhase.Began, new Vector2(x, y));
    public static Finger Move(int id, float x, float y) => new(id, TouchPhase.Moved, new Vector2(x, y));
    public static Finger Still(int id) => new(id, TouchPhase.Stationary);
    public static Finger Up(int id) => new(id, TouchPhase.Ended);
    public static Finger Up(int id, float x, float y) => new(id, TouchPhase.Ended, new Vector2(x, y));
    public static Finger Cancel(int id) => new(id, TouchPhase.Canceled);
}
