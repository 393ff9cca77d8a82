/*
 * Holds one particle's state as a mutable value, so a copy taken from a list must be stored back
 * after changes.
 */
using System.Numerics;

namespace Platform.Particles;

/// <summary>One live particle in world units.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float Spin;
    public Vector4 Tint;

    /// <summary>
    /// A lifetime of zero or less counts as finished, which avoids dividing by zero.
    /// </summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}
