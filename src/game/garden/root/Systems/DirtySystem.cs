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
    readonly EntityQuery grownPlants = new(Query.All<Inventory, Plant, Update>());
    readonly EntityQuery wallets = new(Query.All<Update>().WithAll<Inventory>().WithAny<Coin, Gem>());
    // A lookup: slots alone do not make the system run.
    readonly EntityQuery orderSlots = new(Query.All<Order>().WithAll<Int, Plant>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var concurrent = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        var plain = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        // Every slot is marked once whichever inventories changed: a mark is a tag.
        if (!grownPlants.IsEmpty) orderSlots.ForEach(new MarkSlot(plain));
        wallets.ForEachParallel(new MarkWallet(concurrent));
    }

    readonly struct MarkSlot(EntityCommandBuffer commands) : IForEachEntity
    {
        public void Execute(Entity slot, int index) => commands.AddComponent<Dirty>(slot);
    }

    readonly struct MarkWallet(EntityCommandBuffer.ParallelWriter commands) : IForEachEntity
    {
        public void Execute(Entity wallet, int index) => commands.AddComponent<Dirty>(index, wallet);
    }
}
