using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;

namespace Core.Touchs.Systems;

/// <summary>
/// Puts the frame's touch events on the touchables under them (<see cref="Touch"/>, and <see cref="TouchBegin"/>
/// when a finger goes down), effective at the end of initialization; in a frame without events every touchable
/// lets go. The events themselves go at the start of the next frame.
/// </summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup)), UpdateAfter(typeof(InputSystem))]
public sealed class TouchSystem : SystemBase
{
    EntityQuery captured = null!;
    EntityQuery interactable = null!;
    EntityQuery touched = null!;

    protected override void OnCreate()
    {
        captured = GetEntityQuery(Query.All<Touch>().WithNone<Touchable, LocalToWorld>());
        interactable = GetEntityQuery(Query.All<Rect, Touchable, LocalToWorld>().WithNone<Untouchable>());
        touched = GetEntityQuery(Query.All<Touchable>().WithAny<Touch, TouchBegin>());
        RequireForUpdate(GetEntityQuery(Query.All<Touch>()));
    }

    protected override void OnUpdate()
    {
        if (!captured.IsEmpty) Resolve();
        else Release();
    }

    void Resolve()
    {
        var job = new ResolveJob(
            captured.ToComponentDataArray<Touch>(),
            GetComponentDataFromEntity<Touch>(isReadOnly: true),
            GetComponentDataFromEntity<Drag>(isReadOnly: true),
            CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter());
        Entities.With(interactable).ForEach((Entity entity, int entityInQueryIndex, ref LocalToWorld world, ref Rect rect) =>
            job.Execute(entity, entityInQueryIndex, world.Position, rect)).ScheduleParallel();
        // Played before the next frame's capture, so exactly this frame's events match then.
        CommandsAt<BeginInitializationEntityCommandBufferSystem>().DestroyEntity(captured);
    }

    void Release()
    {
        var buffer = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        buffer.RemoveComponent<Touch>(touched);
        buffer.RemoveComponent<TouchBegin>(touched);
    }
}
