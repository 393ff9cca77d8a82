using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Idle.Systems;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>The dragged watering pot holds the modal mode, so nothing else can be touched until after its drop.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UntouchByPourSystem : SystemBase
{
    EntityQuery<WateringPot> started = null!, ended = null!;

    protected override void OnCreate()
    {
        started = GetEntityQuery(Query.All<WateringPot>().WithAll<Drag>().WithNone<PourState>());
        ended = GetEntityQuery(Query.All<WateringPot>().WithAll<Drop, PourState>());
    }

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        started.ForEach(new Take(commands));
        ended.ForEach(new Release(commands));
    }

    readonly struct Take(EntityCommandBuffer commands) : IForEachWithEntity<WateringPot>
    {
        public void Execute(Entity entity, int index, ref WateringPot pot) => commands.AddComponent<Exclusive>(entity);
    }

    readonly struct Release(EntityCommandBuffer commands) : IForEachWithEntity<WateringPot>
    {
        public void Execute(Entity entity, int index, ref WateringPot pot) => commands.RemoveComponent<Exclusive>(entity);
    }
}
