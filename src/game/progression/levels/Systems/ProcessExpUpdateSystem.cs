using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Levels.Components;
using Idle.Systems;

namespace Idle.Levels.Systems;

/// <summary>
/// Adds every experience event to the experience total at once, so the level step after it sees this frame's
/// gains, destroys the events at the end of the simulation phase and marks the experience entity Dirty.
/// Without exactly one experience entity nothing is added and the events wait.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class ProcessExpUpdateSystem : SystemBase
{
    readonly EntityQuery<ExpUpdate> events = new();
    readonly EntityQuery experience = new(Query.All<Exp, Inventory>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (experience.CalculateEntityCount() != 1) return;
        var total = experience.GetSingletonEntity();
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>();
        events.ForEach(new AddToTotal(total, GetComponentDataFromEntity<Exp>(), commands.AsParallelWriter()));
        commands.AddComponent<Dirty>(total);
    }

    readonly struct AddToTotal(Entity total, ComponentDataFromEntity<Exp> totals, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<ExpUpdate>
    {
        public void Execute(Entity entity, int index, ref ExpUpdate update)
        {
            commands.DestroyEntity(index, entity);
            totals[total] = new Exp { value = totals[total].value + update.value };
        }
    }
}
