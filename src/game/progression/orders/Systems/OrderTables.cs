using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Levels.Components;
using Idle.Orders.Components;
using Idle.Pots.Components;

namespace Idle.Orders.Systems;

/// <summary>
/// What the order systems read of the design tables and the player: tiers, difficulty and unlock level per
/// species, the level and the number of pots. <see cref="TryRead"/> is false, with one error, while one is missing.
/// </summary>
sealed class OrderTables(EntityManager manager, string what)
{
    readonly EntityQuery tiers = manager.CreateEntityQuery(Query.All<OrderTier>());
    readonly EntityQuery difficulty = manager.CreateEntityQuery(Query.All<Difficulty, Int>());
    readonly EntityQuery unlock = manager.CreateEntityQuery(Query.All<Level, Int>().WithNone<Inventory>());
    readonly EntityQuery level = manager.CreateEntityQuery(Query.All<Level, Inventory>());
    readonly EntityQuery pots = manager.CreateEntityQuery(Query.All<Pot>());
    bool warned;

    public DynamicBuffer<OrderTier> Tiers;
    public DynamicBuffer<Int> Difficulty;
    public DynamicBuffer<Int> Unlock;
    public int Level;
    public int Pots;

    public bool TryRead()
    {
        if (tiers.TryGetSingletonEntity(out var t) && difficulty.TryGetSingletonEntity(out var d)
            && unlock.TryGetSingletonEntity(out var u) && level.TryGetSingletonEntity(out var l))
        {
            Tiers = manager.GetBuffer<OrderTier>(t);
            Difficulty = manager.GetBuffer<Int>(d);
            Unlock = manager.GetBuffer<Int>(u);
            Level = manager.GetComponentData<Level>(l).value;
            Pots = pots.CalculateEntityCount();
            return true;
        }
        if (!warned)
            Log.Error($"{what}: {tiers.CalculateEntityCount()} tier tables, {difficulty.CalculateEntityCount()} difficulty tables, " +
                      $"{unlock.CalculateEntityCount()} unlock tables and {level.CalculateEntityCount()} levels where one of each is needed");
        warned = true;
        return false;
    }
}
