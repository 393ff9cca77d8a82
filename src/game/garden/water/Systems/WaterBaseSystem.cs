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
    EntityQuery<Water> tanks = null!;
    EntityQuery baseTable = null!;

    protected override void OnCreate()
    {
        tanks = GetEntityQuery(Query.All<Water>().WithNone<WaterFillRate>());
        // Made on the world: the table alone does not make the system run.
        baseTable = EntityManager.CreateEntityQuery(Query.All<Base, WaterFillRate>());
    }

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

    readonly struct GiveBaseRate(WaterFillRate rate, EntityCommandBuffer commands) : IForEachWithEntity<Water>
    {
        public void Execute(Entity entity, int index, ref Water water) => commands.AddComponent(entity, rate);
    }
}
