using Core.Systems;
using Core.Touchs.Components;
using Ecs;
using Platform.Input;

namespace Core.Touchs.Systems;

/// <summary>
/// <see cref="Tap"/> for one frame when a touch that went down on the entity lifts on it, unless the entity is
/// being dragged or was just dropped.
/// </summary>
[UpdateInGroup(typeof(TouchSystemGroup)), UpdateBefore(typeof(LongTouchSystem))]
public sealed class TapSystem : SystemBase
{
    readonly EntityQuery<Touch> lifted = new(q => q.WithAll<Tappable, TouchBegin>().WithNone<Tap, Drag, Drop>());
    readonly EntityQuery tapped = new(Query.All<Tap>().WithAll<Tappable>());

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        lifted.ForEachParallel(new TapOnLift(commands));
        tapped.ForEachParallel(new RemoveFromEach<Tap>(commands));
    }

    readonly struct TapOnLift(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Touch>
    {
        public void Execute(Entity entity, int index, ref Touch touch)
        {
            if (touch.Phase == TouchPhase.Ended) commands.AddComponent<Tap>(index, entity);
        }
    }
}
