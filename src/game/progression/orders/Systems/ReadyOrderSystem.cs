using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Systems;
using Time = Core.Times.Components.Time;

namespace Idle.Orders.Systems;

/// <summary>
/// Keeps <see cref="Ready"/> on every slot whose demand the grown plants cover, in both directions, and marks
/// the slot for its card; checked when the grown plants change and when a timed slot is marked.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateBefore(typeof(TimeOrderSystem))]
public sealed class ReadyOrderSystem : SystemBase
{
    readonly EntityQuery grownChanged = new(Query.All<Plant, Int, Inventory, Update>());
    readonly EntityQuery timedMarked = new(Query.All<Order, Plant, Update, Time>());
    readonly EntityQuery<DynamicBuffer<Int>> slots = new(q => q.WithAll<Order, Plant>(), QueryRole.Lookup);
    readonly EntityQuery grown = new(Query.All<Plant, Int, Inventory>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (!grown.TryGetSingletonEntity(out var inventory)) return;
        slots.ForEachParallel(new CheckOrderReadyJob(GetBuffer<Int>(inventory), CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    /// <summary>Grown plants of the demand's species that count towards it, and the plants it asks for.</summary>
    public static (int Covered, int Total) Coverage(DynamicBuffer<Int> need, ReadOnlySpan<int> have)
    {
        int covered = 0, total = 0;
        for (var i = 0; i < need.Length; i++)
        {
            var n = need[i].value;
            if (n == 0) continue;
            total += n;
            covered += Math.Min(i < have.Length ? have[i] : 0, n);
        }
        return (covered, total);
    }

    readonly struct CheckOrderReadyJob(DynamicBuffer<Int> have, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<DynamicBuffer<Int>>
    {
        public void Execute(Entity slot, int index, ref DynamicBuffer<Int> need)
        {
            var (covered, total) = Coverage(need, have.Reinterpret<int>().AsSpan());
            if (covered < total) commands.RemoveComponent<Ready>(index, slot);
            else commands.AddComponent<Ready>(index, slot);
            commands.AddComponent<Dirty>(index, slot);
        }
    }
}
