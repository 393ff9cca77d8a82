using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Platform.Input;

namespace Core.Touchs.Systems;

/// <summary>
/// Keeps <see cref="Touched"/> on exactly the touchables that are not untouchable and whose touch began or
/// moved this frame, from the end of the simulation phase. Each job leaves alone what the other decides, so
/// the outcome does not hang on the order in which their commands play.
/// </summary>
[UpdateInGroup(typeof(TouchSystemGroup)), UpdateBefore(typeof(TapSystem))]
public sealed class TouchedSystem : SystemBase
{
    readonly EntityQuery<Touch> fresh = new(q => q.WithAll<Touchable>().WithNone<Untouchable, Touched>());
    readonly EntityQuery marked = new(Query.All<Touched>().WithAll<Touchable>());

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        fresh.ForEachParallel(new Mark(commands));
        marked.ForEachParallel(new Unmark(commands, GetComponentDataFromEntity<Touch>(isReadOnly: true),
            GetComponentDataFromEntity<Untouchable>(isReadOnly: true)));
    }

    readonly struct Mark(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Touch>
    {
        public void Execute(Entity entity, int index, ref Touch touch)
        {
            if (IsLive(touch)) commands.AddComponent<Touched>(index, entity);
        }
    }

    readonly struct Unmark(EntityCommandBuffer.ParallelWriter commands, ComponentDataFromEntity<Touch> touches,
        ComponentDataFromEntity<Untouchable> untouchable) : IForEachEntity
    {
        public void Execute(Entity entity, int index)
        {
            bool keeps = !untouchable.HasComponent(entity) && touches.TryGetComponent(entity, out var touch) && IsLive(touch);
            if (!keeps) commands.RemoveComponent<Touched>(index, entity);
        }
    }

    static bool IsLive(Touch touch) => touch.Phase <= TouchPhase.Moved;
}
