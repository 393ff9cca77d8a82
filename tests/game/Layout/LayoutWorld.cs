/*
 * Builds a small ECS world that holds one main camera and runs AdjustCameraSystem and
 * LayoutSystem, for tests of screen fitting and anchoring. The constructor sets up the camera
 * first; a test then adds backgrounds or anchored entities, calls Step and reads back scale,
 * position or the published Screen widths. The entity and the Camera property share one Camera
 * object, so a test sees what the systems do to it. Dispose ends the wrapped TestWorld.
 */
using System.Numerics;
using Core.Components;
using Core.Layouts.Components;
using Core.Layouts.Systems;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Platform.Rendering;

namespace Game.Tests.Layout;

/// <summary>
/// The screen fitting and the anchored layout with a main camera at z = -10 whose authored view is
/// 12.8 units high (7.2 wide on a 9:16 screen), on a screen of the given pixel size.
/// </summary>
sealed class LayoutWorld : IDisposable
{
    /// <summary>
    /// Half the view height over the distance is 6.4 / 10 = 0.64, so the full angle is 2 *
    /// atan(0.64), about 65.2 degrees.
    /// </summary>
    public static readonly float ReferenceFieldOfView = 2f * MathF.Atan(0.64f) * 180f / MathF.PI;
    readonly TestWorld world = new(typeof(AdjustCameraSystem), typeof(LayoutSystem));

    /// <summary>
    /// NaN stands for "not given" and selects the reference angle; it needs IsNaN because NaN
    /// compares unequal even to itself.
    /// </summary>
    public LayoutWorld(int width, int height, float fieldOfView = float.NaN)
    {
        Camera = new Camera { Position = new Vector3(0f, 0f, -10f), FieldOfView = float.IsNaN(fieldOfView) ? ReferenceFieldOfView : fieldOfView };
        Camera.SetPixelSize(width, height);
        var entity = Em.CreateEntity(typeof(MainCamera), typeof(Adjust));
        Em.AddComponentObject(entity, Camera);
    }

    public Camera Camera { get; }
    public EntityManager Em => world.Em;

    public Entity Background(Vector3 scale)
    {
        var entity = Em.CreateEntity(typeof(Background), typeof(Adjust), typeof(Translation), typeof(NonUniformScale));
        Em.SetComponentData(entity, new NonUniformScale { Value = scale });
        return entity;
    }

    public Entity Anchored(Int2 anchor, Vector2 offset, Vector3 at = default)
    {
        var entity = Em.CreateEntity(typeof(Translation));
        Em.SetComponentData(entity, new Translation { Value = at });
        Em.AddComponentData(entity, new Anchor { anchor = anchor, offset = offset });
        return entity;
    }

    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>
    /// Gives one width per Screen entity, so an empty array means that nothing has been published
    /// yet.
    /// </summary>
    public float[] PublishedWidths() =>
        Em.CreateEntityQuery(Query.All<Screen>()).ToComponentDataArray<Screen>().Select(s => s.width).ToArray();

    public Vector3 Scale(Entity entity) => Em.GetComponentData<NonUniformScale>(entity).Value;

    public Vector3 Position(Entity entity) => Em.GetComponentData<Translation>(entity).Value;

    public T System<T>() where T : ComponentSystemBase => world.System<T>();

    public void Dispose() => world.Dispose();
}
