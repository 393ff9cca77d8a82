using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;

namespace Idle.Systems;

/// <summary>
/// Takes the game's one-frame signals off at the start of the next frame, after every system of this frame has
/// seen them: stage requests, won gem rolls of growing plants, and the refresh marks of order slots, inventories
/// and pots' coins. Farmed gems keep their Farmed; an inventory of experience alone keeps its Update.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class CleanSystem : SystemBase
{
    EntityQuery upStates = null!;
    EntityQuery farmedPlants = null!;
    EntityQuery orders = null!;
    EntityQuery inventories = null!;
    EntityQuery coins = null!;

    protected override void OnCreate()
    {
        upStates = GetEntityQuery(Query.All<Plant, UpState>());
        farmedPlants = GetEntityQuery(Query.All<Plant, Farmed, Grow>());
        orders = GetEntityQuery(Query.All<Update, Order>());
        inventories = GetEntityQuery(Query.All<Inventory, Update>().WithAny(typeof(Plant), typeof(Coin), typeof(Gem), typeof(Level), typeof(Seed)));
        coins = GetEntityQuery(Query.All<Coin, UpdateCoin>());
    }

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(upStates).ForEach((Entity plant, int index) => commands.RemoveComponent<UpState>(index, plant)).ScheduleParallel();
        Entities.With(farmedPlants).ForEach((Entity plant, int index) => commands.RemoveComponent<Farmed>(index, plant)).ScheduleParallel();
        Entities.With(orders).ForEach((Entity order, int index) => commands.RemoveComponent<Update>(index, order)).ScheduleParallel();
        Entities.With(inventories).ForEach((Entity inventory, int index) => commands.RemoveComponent<Update>(index, inventory)).Run();
        Entities.With(coins).ForEach((Entity pot, int index) => commands.RemoveComponent<UpdateCoin>(index, pot)).ScheduleParallel();
    }
}
