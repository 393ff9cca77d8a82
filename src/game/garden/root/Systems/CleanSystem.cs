using Core.Components;
using Core.Systems;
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
    readonly EntityQuery upStates = new(Query.All<UpState>().WithAll<Plant>());
    readonly EntityQuery farmedPlants = new(Query.All<Farmed>().WithAll<Plant, Grow>());
    readonly EntityQuery orders = new(Query.All<Update>().WithAll<Order>());
    readonly EntityQuery inventories = new(Query.All<Update>().WithAll<Inventory>().WithAny(typeof(Plant), typeof(Coin), typeof(Gem), typeof(Level), typeof(Seed)));
    readonly EntityQuery coins = new(Query.All<UpdateCoin>().WithAll<Coin>());

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        upStates.ForEachParallel(new RemoveFromEach<UpState>(commands));
        farmedPlants.ForEachParallel(new RemoveFromEach<Farmed>(commands));
        orders.ForEachParallel(new RemoveFromEach<Update>(commands));
        inventories.ForEach(new RemoveFromEach<Update>(commands));
        coins.ForEachParallel(new RemoveFromEach<UpdateCoin>(commands));
    }
}
