using Core.Components;
using Core.Layouts.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Currencies.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Pots.Systems;

/// <summary>
/// Places the unplaced ghost pot in the slot after the last pot with the price of the next pot; when no price is
/// left it destroys the ghost pot and stops for the rest of the run. The slot follows the last pot, not the
/// first free one, so a gap between pots is never filled; with no pot at all it is slot 1.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BuyPotSystem))]
public sealed class GhostPotViewSystem : SystemBase
{
    readonly EntityQuery unplaced = new(Query.All<GhostPotView>().WithNone<LayoutOrder>());
    readonly EntityQuery pots = new(Query.All<Pot, LayoutOrder>(), QueryRole.Lookup);
    readonly Singleton<DynamicBuffer<PotPrice>> prices = new(QueryRole.Lookup);
    readonly Singleton<Screen> pageWidth = new(QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var slots = pots.ToComponentDataArray<LayoutOrder>();
        var table = prices.Get();
        if (slots.Length >= table.Length)
        {
            EntityManager.AddComponent(unplaced, ComponentType.ReadWrite<Destroy>());
            Enabled = false;
            return;
        }
        var last = 0;
        foreach (var slot in slots) last = Math.Max(last, slot.value);
        var next = last + 1;
        var price = table[slots.Length].value;
        var translation = Idle.Translation(next, pageWidth.Get());
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        foreach (var ghost in unplaced.ToEntityArray())
        {
            commands.SetComponent(ghost, new Translation { Value = translation });
            commands.AddComponent(ghost, new LayoutOrder { value = next });
            commands.AddComponent<Adjust>(ghost);
            commands.AddComponent<Update>(ghost);
            commands.AddComponent(ghost, new Coin { value = price });
        }
    }
}
