using System.Numerics;
using Core.Layouts.Components;
using Core.Systems;
using Core.Utility;
using Ecs;
using Ecs.Transforms;
using Platform.Rendering;

namespace Core.Layouts.Systems;

/// <summary>
/// Fits the scene, authored for a 9:16 portrait screen <see cref="reference"/> units wide, to the screen once:
/// a taller screen widens the camera's view to the reference width and scales the background up; a wider one
/// publishes the whole visible width as the page width.
/// </summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup))]
public sealed class AdjustCameraSystem : SystemBase
{
    const float ReferenceAspect = 0.5625f;
    const float DegreesToRadians = 0.017453292f;

    /// <summary>The reference screen in world units.</summary>
    public Vector2 reference = new(7.2f, 12.7f);

    readonly EntityQuery backgrounds = new(Query.All<Adjust, Background>());
    bool reportedNoCamera;

    protected override void OnUpdate()
    {
        // The fitting waits for the camera rather than publishing a width nothing was fitted to.
        if (MainCameras.FindOrWarnOnce(EntityManager, "layout: no main camera to fit to the screen yet", ref reportedNoCamera) is not { } camera)
            return;
        var targets = backgrounds.ToEntityArray();
        foreach (var entity in targets) EntityManager.RemoveComponent<Adjust>(entity);
        var screen = new Screen { width = reference.X };
        var ratio = (float)camera.PixelWidth / camera.PixelHeight;
        if (ratio < ReferenceAspect) FitTaller(camera, ratio, targets);
        else if (ratio > ReferenceAspect) screen.width = Graphics.ScreenWorldSize(camera).X;
        var published = EntityManager.CreateEntity();
        EntityManager.SetName(published, nameof(Screen));
        EntityManager.AddComponentData(published, screen);
        Enabled = false;
    }

    void FitTaller(Camera camera, float ratio, Entity[] targets)
    {
        var before = Graphics.ScreenWorldSize(camera).X;
        camera.FieldOfView = 2f * MathF.Atan(reference.X * -0.5f / camera.Aspect / camera.Position.Z) / DegreesToRadians;
        var scale = MathF.Max(1f, reference.X / before * (1f - 2f * (ReferenceAspect - ratio)));
        foreach (var entity in targets)
        {
            var z = EntityManager.HasComponent<NonUniformScale>(entity) ? EntityManager.GetComponentData<NonUniformScale>(entity).Value.Z : 1f;
            EntityManager.AddComponentData(entity, new NonUniformScale { Value = new Vector3(scale, scale, z) });
        }
    }
}
