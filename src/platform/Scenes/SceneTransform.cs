using System.Numerics;

namespace Platform.Scenes;

/// <summary>The pose of a scene object relative to its parent.</summary>
public sealed class SceneTransform
{
    readonly SceneObject owner;

    internal SceneTransform(SceneObject owner) => this.owner = owner;

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Scale, then rotation, then translation (row vectors, as the entity transforms compose them).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorld =>
        owner.Parent is { } parent ? LocalMatrix * parent.Transform.LocalToWorld : LocalMatrix;

    internal void CopyFrom(SceneTransform other)
    {
        LocalPosition = other.LocalPosition;
        LocalRotation = other.LocalRotation;
        LocalScale = other.LocalScale;
    }

    /// <summary>
    /// A rotation from Euler angles in degrees, applied about z, then x, then y (the authoring convention).
    /// </summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }
}
