/*
 * Gives the transform tests a World of their own, a short way to place entities, and comparisons
 * that allow for rounding. Tests create entities, call Update, then read the results through World
 * and Children; nothing is placed until Update runs.
 */
using System.Numerics;
using Ecs.Transforms;

namespace Ecs.Tests.Transforms;

/// <summary>A world with a few placed entities and one transform update at a time.</summary>
sealed class TransformFixture
{
    public static readonly Quaternion QuarterTurnZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    public EntityManager Manager { get; } = new World("transforms").EntityManager;

    /// <summary>
    /// A part left null gets no component instead of a default one, so tests can tell a missing
    /// Rotation or NonUniformScale from an identity value.
    /// </summary>
    public Entity Create(Vector3? translation = null, Quaternion? rotation = null, Vector3? scale = null, Entity parent = default)
    {
        var e = Manager.CreateEntity(typeof(LocalToWorld));
        if (translation is { } t) Manager.AddComponentData(e, new Translation { Value = t });
        if (rotation is { } r) Manager.AddComponentData(e, new Rotation { Value = r });
        if (scale is { } s) Manager.AddComponentData(e, new NonUniformScale { Value = s });
        if (parent != Entity.Null) Manager.AddComponentData(e, new Parent { Value = parent });
        return e;
    }

    /// <summary>
    /// Both are made at the first Update and then kept, so whatever they remember from one update
    /// is there in the next, which the tests of kept matrices rely on.
    /// </summary>
    TransformHierarchy? hierarchy;
    WorldMatrices? matrices;

    /// <summary>
    /// The hierarchy goes first, so that the matrices are computed from parents and orphan poses
    /// that are already settled.
    /// </summary>
    public void Update()
    {
        (hierarchy ??= new TransformHierarchy(Manager)).Update();
        (matrices ??= new WorldMatrices(Manager)).Update();
    }

    public Matrix4x4 World(Entity e) => Manager.GetComponentData<LocalToWorld>(e).Value;

    /// <summary>
    /// A parent without a Child buffer gives an empty array, so a test that cares about the
    /// difference must also check HasComponent.
    /// </summary>
    public Entity[] Children(Entity parent) =>
        Manager.HasComponent<Child>(parent) ? Manager.GetBuffer<Child>(parent).ToArray().Select(c => c.Value).ToArray() : [];

    public static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, with a dot product of -1, hence the
    /// absolute value. Both must have unit length.
    /// </summary>
    public static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    public static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        var delta = expected - actual;
        var worst = new[] { delta.M11, delta.M12, delta.M13, delta.M14, delta.M21, delta.M22, delta.M23, delta.M24,
                            delta.M31, delta.M32, delta.M33, delta.M34, delta.M41, delta.M42, delta.M43, delta.M44 }.Max(MathF.Abs);
        Assert.True(worst < 1e-5f, $"expected {expected}, got {actual}");
    }
}
