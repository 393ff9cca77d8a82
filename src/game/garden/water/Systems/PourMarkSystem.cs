using Core.Touchs.Components;
using Ecs;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>
/// The shell of the systems that react once to each drag of a watering pot: <typeparamref name="TMark"/> goes on
/// when a drag has just started (<see cref="Drag"/> and no <see cref="PourState"/> yet) and comes off when its drop
/// has come (<see cref="Drop"/> with <see cref="PourState"/>), both at <typeparamref name="TPoint"/>.
/// </summary>
public abstract class PourMarkSystem<TMark, TPoint> : SystemBase
    where TMark : unmanaged, IComponentData
    where TPoint : EntityCommandBufferSystem
{
    readonly EntityQuery started = new(Query.All<WateringPot>().WithAll<Drag>().WithNone<PourState>());
    readonly EntityQuery ended = new(Query.All<WateringPot>().WithAll<Drop, PourState>());

    protected override void OnUpdate()
    {
        var commands = CommandsAt<TPoint>();
        started.ForEach(new Mark(commands));
        ended.ForEach(new Unmark(commands));
    }

    readonly struct Mark(EntityCommandBuffer commands) : IForEachEntity
    {
        public void Execute(Entity entity, int index) => commands.AddComponent<TMark>(entity);
    }

    readonly struct Unmark(EntityCommandBuffer commands) : IForEachEntity
    {
        public void Execute(Entity entity, int index) => commands.RemoveComponent<TMark>(entity);
    }
}
