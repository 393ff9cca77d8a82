using Core.Touchs.Components;
using Ecs;
using Idle.Systems;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>
/// Marks that the start of a drag has been reacted to, and clears the mark once its drop has: a watering pot with
/// <see cref="Drag"/> and no <see cref="PourState"/> has just started, one with <see cref="Drop"/> and the mark has just ended.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PourStateSystem : SystemBase
{
    EntityQuery<WateringPot> started = null!, ended = null!;

    protected override void OnCreate()
    {
        started = GetEntityQuery(Query.All<WateringPot>().WithAll<Drag>().WithNone<PourState>());
        ended = GetEntityQuery(Query.All<WateringPot>().WithAll<Drop, PourState>());
    }

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginSimulationEntityCommandBufferSystem>();
        started.ForEach(new Mark(commands));
        ended.ForEach(new Unmark(commands));
    }

    readonly struct Mark(EntityCommandBuffer commands) : IForEachWithEntity<WateringPot>
    {
        public void Execute(Entity entity, int index, ref WateringPot pot) => commands.AddComponent<PourState>(entity);
    }

    readonly struct Unmark(EntityCommandBuffer commands) : IForEachWithEntity<WateringPot>
    {
        public void Execute(Entity entity, int index, ref WateringPot pot) => commands.RemoveComponent<PourState>(entity);
    }
}
