using System.Numerics;
using Core.Layouts.Systems;
using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Platform.Rendering;

namespace Core.Touchs.Systems;

/// <summary>
/// Captures every platform touch of the frame as a touch event (an entity holding only <see cref="Touch"/>,
/// in world units), visible at once to the systems that follow.
/// </summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup)), UpdateAfter(typeof(AdjustCameraSystem))]
public sealed class InputSystem : SystemBase
{
    Camera? cam;
    float z;

    /// <summary>Where the frame's touches come from; the host sets it. Without one nothing is captured.</summary>
    public ITouchSource? Source { get; set; }

    protected override void OnStartRunning() => FindCamera();

    protected override void OnUpdate()
    {
        if (Source is not { } source || source.TouchCount == 0) return;
        // A scene converted after the first frame brings its camera late.
        if (cam is null && !FindCamera()) return;

        // Straight into the world: nothing iterates while the events are made, and a buffer would cost a frame's allocations.
        for (int i = 0; i < source.TouchCount; i++)
        {
            var touch = source.GetTouch(i);
            var position = ToWorld(touch.Position);
            var previous = ToWorld(touch.Position - touch.DeltaPosition);
            var entity = EntityManager.CreateEntity();
            EntityManager.AddComponentData(entity, new Touch
            {
                position = position,
                phase = (byte)touch.Phase,
                fingerId = unchecked((byte)touch.FingerId),
                deltaPosition = position - previous,
            });
        }
    }

    Vector2 ToWorld(Vector2 screen)
    {
        var world = cam!.ScreenToWorldPoint(new Vector3(screen, -z));
        return new Vector2(world.X, world.Y);
    }

    bool FindCamera()
    {
        cam = MainCameras.Find(EntityManager);
        if (cam is null) return false;
        z = cam.Position.Z;
        return true;
    }
}
