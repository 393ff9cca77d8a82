using Core.Components;
using Ecs;
using Idle.Orders.Components;
using Idle.Systems;
using Time = Core.Times.Components.Time;

namespace Idle.Orders.Systems;

/// <summary>
/// Counts the time of every order that is not ready down by the simulation step (the catch-up step after a
/// pause); at zero the time goes and the order may be replaced. A ready order's time stands still.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class TimeOrderSystem : SystemBase
{
    readonly EntityQuery<Time> running = new(q => q.WithAll<Order>().WithNone<Ready>());

    protected override void OnUpdate() =>
        running.ForEachParallel(new Countdown(Time.DeltaTime, CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Countdown(float dt, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Time>
    {
        public void Execute(Entity slot, int index, ref Time time)
        {
            time.value -= dt;
            if (time.value > 0f) return;
            commands.RemoveComponent<Time>(index, slot);
            commands.AddComponent<Dirty>(index, slot);
        }
    }
}
