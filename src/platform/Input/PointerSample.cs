using System.Numerics;

namespace Platform.Input;

/// <summary>The pointer as polled once per frame: button held, position in view pixels (y up), window focus, wheel steps.</summary>
public readonly record struct PointerSample(bool Down, Vector2 Position, bool Focused = true, float Wheel = 0f);
