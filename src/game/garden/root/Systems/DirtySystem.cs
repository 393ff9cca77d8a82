using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;

namespace Idle.Systems;

/// <summary>
/// Turns a changed wallet into Dirty on the wallet, and a changed grown-plant inventory into Dirty on every
/// order slot, at the start of the next frame: the same playback that removes the Update it answers.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class DirtySystem : SystemBase
{
    EntityQuery grownPlants = null!;
    EntityQuery wallets = null!;
    EntityQuery orderSlots = null!;

    protected override void OnCreate()
    {
        grownPlants = GetEntityQuery(Query.All<Inventory, Plant, Update>());
        wallets = GetEntityQuery(Query.All<Update, Inventory>().WithAny(typeof(Coin), typeof(Gem)));
        // Made on the world, not through the system: slots alone do not make it run.
        orderSlots = EntityManager.CreateEntityQuery(Query.All<Order, Int, Plant>());
    }

    protected override void OnUpdate()
    {
        var concurrent = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        var plain = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        var slots = orderSlots.ToEntityArray();
        Entities.With(grownPlants).ForEach((Entity inventory) =>
        {
            foreach (var slot in slots) plain.AddComponent<Dirty>(slot);
        }).Run();
        Entities.With(wallets).ForEach((Entity wallet, int index) => concurrent.AddComponent<Dirty>(index, wallet)).ScheduleParallel();
    }
}
