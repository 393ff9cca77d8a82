using System.Numerics;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Orders.Components;
using Idle.Systems;
using Platform.Rendering;

namespace Idle.Orders.Systems;

/// <summary>
/// Shows the ready-order icon while any order is ready and hides it when none is: it runs only when some slot's
/// <see cref="Force"/> disagrees with its <see cref="Ready"/>, and brings the two back in step.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateOrderNotificationSystem : SystemBase
{
    readonly EntityQuery newlyReady = new(Query.All<Order, Ready>().WithNone<Force>());
    readonly EntityQuery noLongerReady = new(Query.All<Order, Force>().WithNone<Ready>());
    readonly EntityQuery ready = new(Query.All<Order, Ready>(), QueryRole.Lookup);
    readonly EntityQuery icon = new(Query.All<OrderNotificationIcon>().WithOptions(EntityQueryOptions.IncludeDisabled), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        // the slots as they stand now, not at playback, so that a change in between is seen next frame
        foreach (var slot in newlyReady.ToEntityArray()) commands.AddComponent<Force>(slot);
        foreach (var slot in noLongerReady.ToEntityArray()) commands.RemoveComponent<Force>(slot);
        var alpha = ready.IsEmpty ? 0f : 1f;
        if (!icon.TryGetSingletonEntity(out var entity)) return;
        if (EntityManager.TryGetComponentObject<SpriteRenderer>(entity, out var sprite)) sprite.Color = WithAlpha(sprite.Color, alpha);
        if (EntityManager.HasComponent<Child>(entity) && GetBuffer<Child>(entity) is { Length: > 0 } children
            && EntityManager.TryGetComponentObject<TextLabel>(children[0].Value, out var label))
            label.Color = WithAlpha(label.Color, alpha);
    }

    static Vector4 WithAlpha(Vector4 color, float alpha) => color with { W = alpha };
}
