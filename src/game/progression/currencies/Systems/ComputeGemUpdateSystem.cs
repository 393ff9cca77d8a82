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
    EntityQuery events = null!;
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
        Entities.With(events).ForEach((Entity e, ref GemUpdate update) =>
        {
            commands.DestroyEntity(e);
            var gem = GetComponent<Gem>(total);
            gem.value = Add(gem.value, update.value);
            SetComponent(total, gem);
        }).Run();
        commands.AddComponent<Update>(total);
    }

    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, 0, int.MaxValue);
}
