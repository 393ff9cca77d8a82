using System.Numerics;
using Core.Layouts.Components;
using Core.Systems;
using Core.Utility;
using Ecs;
using Ecs.Transforms;

namespace Core.Layouts.Systems;

/// <summary>
/// Places every anchored entity once, at its offset from a point of the screen's edges or centre, as the
/// camera sees the plane z = 0 after the fitting. Anchors that arrive later are left alone.
/// </summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup)), UpdateAfter(typeof(AdjustCameraSystem))]
public sealed class LayoutSystem : SystemBase
{
    readonly EntityQuery anchored = new(Query.All<Translation, Anchor>());
    bool reportedNoCamera;

    protected override void OnUpdate()
    {
        if (MainCameras.FindOrWarnOnce(EntityManager, "layout: no main camera to anchor to yet", ref reportedNoCamera) is not { } camera)
            return;
        var half = Graphics.ScreenWorldHalfSize(camera);
        foreach (var entity in anchored.ToEntityArray())
        {
            var anchor = EntityManager.GetComponentData<Anchor>(entity);
            EntityManager.RemoveComponent<Anchor>(entity);
            var at = anchor.offset + half * new Vector2(anchor.anchor.x, anchor.anchor.y);
            EntityManager.SetComponentData(entity, new Translation { Value = new Vector3(at, 0f) });
        }
        Enabled = false;
    }
}
