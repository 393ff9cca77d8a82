using Core.Components;
using Ecs;
using Idle.Systems;
using Idle.Upgrades.Systems;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>
/// Once per run, gives a tank that has no refill rate (a loaded one) the base rate of the settings. It records
/// ahead of the effective values, so a tank whose bought levels are derived in the same frame keeps them.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateBefore(typeof(UpgradeSystem))]
public sealed class WaterBaseSystem : SystemBase
{
    readonly EntityQuery tanks = new(Query.All<Water>().WithNone<WaterFillRate>());
    // A lookup: the table alone does not make the system run.
    readonly EntityQuery baseTable = new(Query.All<Base, WaterFillRate>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        Enabled = false;
        var tables = baseTable.CalculateEntityCount();
        if (tables != 1)
        {
            Log.Warn($"water: {tables} base tables of the refill rate instead of one; the tank waits for its effective rate");
            return;
        }
        tanks.ForEach(new GiveBaseRate(baseTable.GetSingleton<WaterFillRate>(), CommandsAt<EndInitializationEntityCommandBufferSystem>()));
    }

    readonly struct GiveBaseRate(WaterFillRate rate, EntityCommandBuffer commands) : IForEachEntity
    {
        public void Execute(Entity entity, int index) => commands.AddComponent(entity, rate);
    }
}
