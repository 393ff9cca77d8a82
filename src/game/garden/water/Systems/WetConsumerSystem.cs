using Ecs;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>
/// A pot dries while its plant grows a stage or is mature: the plant's drying rate goes onto the pot when the
/// stage starts and comes off while a full stage waits for its touch. A pot whose plant is gone stops drying, and
/// a removed plant's switch is cleared so nothing of it stays behind.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class WetConsumerSystem : SystemBase
{
    readonly EntityQuery<PotEntity, WetConsumer> starting = new(q => q.WithAll<Plant>().WithNone<Growed, StartWetConsumeState>());
    readonly EntityQuery<PotEntity> stopping = new(q => q.WithAll(typeof(Plant), typeof(Growed), typeof(StartWetConsumeState)).WithNone<StateReach>());
    readonly EntityQuery orphans = new(Query.All<WetUpdate>().WithAll<Pot>().WithNone<PlantEntity>());
    readonly EntityQuery removed = new(Query.All<StartWetConsumeState>().WithNone<Plant>());

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter();
        starting.ForEachParallel(new Start(commands));
        stopping.ForEachParallel(new Stop(commands));
        orphans.ForEachParallel(new Orphan(commands));
        removed.ForEachParallel(new Forget(commands));
    }

    readonly struct Start(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PotEntity, WetConsumer>
    {
        public void Execute(Entity plant, int index, ref PotEntity pot, ref WetConsumer consumer)
        {
            commands.AddComponent(index, pot.value, new WetUpdate { value = consumer.value });
            commands.AddComponent<StartWetConsumeState>(index, plant);
        }
    }

    readonly struct Stop(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PotEntity>
    {
        public void Execute(Entity plant, int index, ref PotEntity pot)
        {
            commands.RemoveComponent<WetUpdate>(index, pot.value);
            commands.RemoveComponent<StartWetConsumeState>(index, plant);
        }
    }

    readonly struct Orphan(EntityCommandBuffer.ParallelWriter commands) : IForEachEntity
    {
        public void Execute(Entity pot, int index) => commands.RemoveComponent<WetUpdate>(index, pot);
    }

    // A destroyed plant keeps its system-state switch until it is taken off; then the entity is gone for good.
    readonly struct Forget(EntityCommandBuffer.ParallelWriter commands) : IForEachEntity
    {
        public void Execute(Entity remnant, int index) =>
            commands.RemoveComponent<StartWetConsumeState>(index, remnant);
    }
}
