using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Systems;

namespace Idle.Currencies.Systems;

/// <summary>
/// Adds every pending gem event to the wallet, each exactly once, destroys the events at the end of the
/// simulation phase and marks the wallet Update. The total saturates at the largest 32-bit value instead of
/// wrapping negative.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class ComputeGemUpdateSystem : SystemBase
{
    EntityQuery<GemUpdate> events = null!;
    EntityQuery wallet = null!;

    protected override void OnCreate()
    {
        events = GetEntityQuery(Query.All<GemUpdate>());
        wallet = EntityManager.CreateEntityQuery(Query.All<Gem, Inventory>());
    }

    protected override void OnUpdate()
    {
        var total = wallet.GetSingletonEntity();
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>();
        events.ForEach(new Apply(total, GetComponentDataFromEntity<Gem>(), commands));
        commands.AddComponent<Update>(total);
    }

    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, 0, int.MaxValue);

    readonly struct Apply(Entity total, ComponentDataFromEntity<Gem> totals, EntityCommandBuffer commands) : IForEachWithEntity<GemUpdate>
    {
        public void Execute(Entity e, int index, ref GemUpdate update)
        {
            commands.DestroyEntity(e);
            var gem = totals[total];
            gem.value = Add(gem.value, update.value);
            totals[total] = gem;
        }
    }
}
