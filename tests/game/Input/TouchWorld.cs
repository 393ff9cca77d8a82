using System.Numerics;
using Core.Components;
using Core.Touchs;
using Core.Touchs.Components;
using Core.Touchs.Systems;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Platform.Input;
using Platform.Rendering;

namespace Game.Tests.Input;

/// <summary>
/// A world with touch capture, hit resolution and the named systems, whose frames are scripted finger by
/// finger in world units. The main camera maps view pixels to world units exactly: world = pixel - 512.
/// </summary>
sealed class TouchWorld : ITouchSource, IDisposable
{
    const float Origin = 512f;
    readonly List<FingerTouch> frame = [];
    readonly Dictionary<int, Vector2> last = [];
    readonly TestWorld world;

    public TouchWorld(params Type[] systems)
    {
        world = new TestWorld("touch", 100f, [typeof(InputSystem), typeof(TouchSystem), .. systems]);
        Camera = new Camera { FieldOfView = 90f, Position = new Vector3(0f, 0f, -Origin) };
        Camera.SetPixelSize(1024, 1024);
        var cameraEntity = Em.CreateEntity(typeof(MainCamera));
        Em.AddComponentObject(cameraEntity, Camera);
        World.GetExistingSystem<InputSystem>()!.Source = this;
    }

    public World World => world.World;
    public EntityManager Em => world.Em;
    public Camera Camera { get; }

    /// <summary>Seconds each frame advances the clock by.</summary>
    public double Step { get; set; } = 1.0 / 60;

    int ITouchSource.TouchCount => frame.Count;
    FingerTouch ITouchSource.GetTouch(int index) => frame[index];

    /// <summary>One whole frame with these events, in capture order.</summary>
    public void Frame(params Finger[] fingers)
    {
        frame.Clear();
        foreach (var finger in fingers)
        {
            var from = last.GetValueOrDefault(finger.Id);
            var at = finger.At ?? from;
            var delta = finger.Phase == TouchPhase.Began ? Vector2.Zero : at - from;
            last[finger.Id] = at;
            frame.Add(new FingerTouch(finger.Id, ToPixels(at), delta, finger.Phase));
        }
        world.Step(1, Step);
        frame.Clear();
    }

    public void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    public static Vector2 ToPixels(Vector2 world) => world + new Vector2(Origin);

    /// <summary>A touchable at (x, y) with a hit box of the given half extents, and any further components.</summary>
    public Entity Touchable(float x, float y, float halfWidth = 1f, float halfHeight = 1f, params ComponentType[] more)
    {
        var entity = Em.CreateEntity([typeof(Touchable), typeof(Rect), typeof(LocalToWorld), typeof(Translation), .. more]);
        Em.SetComponentData(entity, new Rect { extens = new Vector2(halfWidth, halfHeight) });
        Em.SetComponentData(entity, new Translation { Value = new Vector3(x, y, 0f) });
        Em.SetComponentData(entity, new LocalToWorld { Value = Matrix4x4.CreateTranslation(x, y, 0f) });
        return entity;
    }

    public bool Has<T>(Entity entity) => Em.HasComponent<T>(entity);

    public Touch TouchOf(Entity entity) => Em.GetComponentData<Touch>(entity);

    /// <summary>The touch events of the last frame, in capture order.</summary>
    public Touch[] Events() =>
        Em.CreateEntityQuery(Query.All<Touch>().WithNone<Touchable, LocalToWorld>()).ToComponentDataArray<Touch>();

    public void Dispose() => world.Dispose();
}
