using System.Numerics;

namespace Ecs.Transforms;

/// <summary>Translation, rotation and scale of one entity, read with identity for the parts it lacks.</summary>
internal readonly record struct Pose(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    const float FlatScale = 1e-6f;

    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Scale, then rotation, then translation.</summary>
    public Matrix4x4 Matrix
    {
        get
        {
            // Same result as CreateScale * CreateFromQuaternion * CreateTranslation without the two products.
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            m.M11 *= Scale.X; m.M12 *= Scale.X; m.M13 *= Scale.X;
            m.M21 *= Scale.Y; m.M22 *= Scale.Y; m.M23 *= Scale.Y;
            m.M31 *= Scale.Z; m.M32 *= Scale.Z; m.M33 *= Scale.Z;
            m.Translation = Translation;
            return m;
        }
    }

    public static Pose Of(EntityManager manager, Entity entity) => new(
        manager.HasComponent<Translation>(entity) ? manager.GetComponentData<Translation>(entity).Value : Vector3.Zero,
        manager.HasComponent<Rotation>(entity) ? manager.GetComponentData<Rotation>(entity).Value : Quaternion.Identity,
        manager.HasComponent<NonUniformScale>(entity) ? manager.GetComponentData<NonUniformScale>(entity).Value : Vector3.One);

    /// <summary>The world pose this local pose has under a parent with the given world matrix.</summary>
    public Pose Under(Matrix4x4 parentWorld)
    {
        var world = Matrix * parentWorld;
        if (Matrix4x4.Decompose(world, out var scale, out var rotation, out _) && !IsFlat(scale))
            return new(world.Translation, rotation, scale);
        // A squashed axis leaves no rotation to read back from the matrix (a child shrunk to nothing is
        // common), so combine the parts instead; exact while the parent's scale is uniform.
        if (!Matrix4x4.Decompose(parentWorld, out var parentScale, out var parentRotation, out _) || IsFlat(parentScale))
            parentRotation = Quaternion.Identity;
        return new(world.Translation, Quaternion.Concatenate(Rotation, parentRotation), Scale * parentScale);
    }

    /// <summary>
    /// Writes the pose into the entity's transform components, adding only those it needs to keep the pose
    /// (an entity without a rotation gets one only when the pose is rotated).
    /// </summary>
    public void WriteTo(EntityManager manager, Entity entity)
    {
        Put(manager, entity, new Transforms.Translation { Value = Translation }, Translation != Vector3.Zero);
        Put(manager, entity, new Transforms.Rotation { Value = Rotation }, Rotation != Quaternion.Identity);
        Put(manager, entity, new NonUniformScale { Value = Scale }, Scale != Vector3.One);
    }

    static void Put<T>(EntityManager manager, Entity entity, T value, bool needed) where T : unmanaged, IComponentData
    {
        if (manager.HasComponent<T>(entity)) manager.SetComponentData(entity, value);
        else if (needed) manager.AddComponentData(entity, value);
    }

    static bool IsFlat(Vector3 scale) =>
        MathF.Abs(scale.X) < FlatScale || MathF.Abs(scale.Y) < FlatScale || MathF.Abs(scale.Z) < FlatScale;
}
