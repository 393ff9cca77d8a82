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
    readonly EntityQuery<Touch> captured = new(q => q.WithNone<Touchable, LocalToWorld>());
    readonly EntityQuery<LocalToWorld, Rect> interactable = new(q => q.WithAll<Touchable>().WithNone<Untouchable>());
    readonly EntityQuery touched = new(Query.All<Touchable>().WithAny<Touch, TouchBegin>());
    readonly EntityQuery touches = new(Query.All<Touch>(), QueryRole.Required);
    // The frame's events, copied once for every touchable to read.
    Touch[] events = [];

    protected override void OnUpdate()
    {
        if (!captured.IsEmpty) Resolve();
        else Release();
    }

    void Resolve()
    {
        int count = captured.CalculateEntityCount();
        if (events.Length < count) events = new Touch[Math.Max(count, events.Length * 2)];
        captured.ForEach(new Copy(events));
        var job = new ResolveJob(
            events.AsMemory(0, count),
            GetComponentDataFromEntity<Touch>(isReadOnly: true),
            GetComponentDataFromEntity<Drag>(isReadOnly: true),
            CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter());
        interactable.ForEachParallel(new Resolving(job));
        // Played before the next frame's capture, so exactly this frame's events match then.
        CommandsAt<BeginInitializationEntityCommandBufferSystem>().DestroyEntity(captured);
    }

    struct Copy(Touch[] into) : IForEachWithEntity<Touch>
    {
        public readonly void Execute(Entity entity, int index, ref Touch touch) => into[index] = touch;
    }

    readonly struct Resolving(ResolveJob job) : IForEachWithEntity<LocalToWorld, Rect>
    {
        public void Execute(Entity entity, int index, ref LocalToWorld world, ref Rect rect) => job.Execute(entity, index, world.Position, rect);
    }

    void Release()
    {
        var buffer = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        buffer.RemoveComponent<Touch>(touched);
        buffer.RemoveComponent<TouchBegin>(touched);
    }
}
