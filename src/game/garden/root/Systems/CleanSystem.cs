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
    EntityQuery<UpState> upStates = null!;
    EntityQuery<Farmed> farmedPlants = null!;
    EntityQuery<Update> orders = null!;
    EntityQuery<Update> inventories = null!;
    EntityQuery<UpdateCoin> coins = null!;

    protected override void OnCreate()
    {
        upStates = GetEntityQuery(Query.All<UpState>().WithAll<Plant>());
        farmedPlants = GetEntityQuery(Query.All<Farmed>().WithAll<Plant, Grow>());
        orders = GetEntityQuery(Query.All<Update>().WithAll<Order>());
        inventories = GetEntityQuery(Query.All<Update>().WithAll<Inventory>().WithAny(typeof(Plant), typeof(Coin), typeof(Gem), typeof(Level), typeof(Seed)));
        coins = GetEntityQuery(Query.All<UpdateCoin>().WithAll<Coin>());
    }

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
