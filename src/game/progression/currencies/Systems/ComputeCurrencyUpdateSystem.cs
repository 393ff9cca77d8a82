using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;

namespace Idle.Currencies.Systems;

/// <summary>
/// The shell of the systems that apply a currency's pending <typeparamref name="TUpdate"/> events to its
/// <typeparamref name="TTotal"/> wallet, each exactly once as the event type adds: the events are
/// destroyed at the end of the simulation phase and the wallet is marked Update. Without exactly one wallet
/// nothing is applied and the events wait.
/// </summary>
public abstract class ComputeCurrencyUpdateSystem<TUpdate, TTotal> : SystemBase
    where TUpdate : unmanaged, IComponentData, ICurrencyUpdate<TUpdate, TTotal>
    where TTotal : unmanaged, IComponentData
{
    readonly EntityQuery<TUpdate> events = new();
    readonly EntityQuery wallet = new(Query.All<TTotal, Inventory>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var total = wallet.GetSingletonEntity();
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>();
        events.ForEach(new Apply(total, GetComponentDataFromEntity<TTotal>(), commands));
        commands.AddComponent<Update>(total);
    }

    readonly struct Apply(Entity total, ComponentDataFromEntity<TTotal> totals, EntityCommandBuffer commands) : IForEachWithEntity<TUpdate>
    {
        public void Execute(Entity e, int index, ref TUpdate update)
        {
            commands.DestroyEntity(e);
            var sum = totals[total];
            TUpdate.AddTo(ref sum, update);
            totals[total] = sum;
        }
    }
}
