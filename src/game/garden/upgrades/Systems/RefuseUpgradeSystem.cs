/*
 * Each update walks the pending buy requests of six upgrade kinds and destroys the ones that fail
 * one shared test. OnCreate builds a Kind record per upgrade kind, through Species for plant
 * upgrades and Tool for tool upgrades, holding the queries for requests and bought levels and a
 * function for the last level. OnUpdate can then treat both sorts alike. Missing data is read as
 * -1, which makes the test fail.
 */
using Core.Components;
using Core.Systems;
using Ecs;
using Idle.Components;
using Idle.Offlines.Components;
using Idle.Shops.Components;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.Shops.Systems;
using Idle.WetPour.Components;

namespace Idle.Boosts.Systems;

/// <summary>
/// Before the payment step, drops an upgrade request for any level but the one after the bought one, or past its
/// kind's table, or asked twice in one frame: nothing is charged for a level that would not be applied. It runs
/// with the core's initialization, ahead of the whole game group, so the payment step's place there stays as it is.
/// </summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup))]
public sealed class RefuseUpgradeSystem : SystemBase
{
    Kind[] kinds = [];
    readonly HashSet<(int Kind, int Slot)> asked = [];

    protected override void OnCreate() =>
        kinds =
        [
            Species<GrowSpeedMul>("grow speed"),
            Species<CoinMul>("farm coin"),
            Species<FarmSpeedMul>("farm speed"),
            Tool<WaterVolume>("water volume"),
            Tool<PourFactor>("pour factor"),
            Tool<OfflineTime>("offline time"),
        ];

    protected override void OnUpdate()
    {
        asked.Clear();
        for (var k = 0; k < kinds.Length; k++)
        {
            var kind = kinds[k];
            if (kind.Requests.IsEmpty) continue;
            foreach (var request in kind.Requests.ToEntityArray())
            {
                // Tools share slot 0 of their levels buffer; a plant request without an Id gets
                // -1, which also keeps LastLevel from being called with a negative index.
                var slot = kind.PerSpecies ? (HasComponent<Id>(request) ? GetComponent<Id>(request).value : -1) : 0;
                var wanted = GetBuffer<Int>(request) is { Length: > 0 } levels ? levels[0].value : -1;
                var bought = Bought(kind, slot);
                var last = slot >= 0 ? kind.LastLevel(slot) : -1;
                // With level 2 bought and a table of four elements (last level 3), only a request
                // for level 3 stays. The Add comes last so that a request refused for its level
                // does not use up the slot and block a good one later in the same frame.
                if (bought >= 0 && wanted == bought + 1 && wanted <= last && asked.Add((k, slot))) continue;
                Log.Warn($"upgrades: a request for {kind.Name} level {wanted}{(kind.PerSpecies ? $" of species {slot}" : "")} is refused unpaid (bought {bought}, last {last})");
                EntityManager.DestroyEntity(request);
            }
        }
    }

    int Bought(Kind kind, int slot)
    {
        if (slot < 0 || !kind.Levels.TryGetSingletonEntity(out var entity)) return -1;
        var levels = GetBuffer<Int>(entity);
        return slot < levels.Length ? levels[slot].value : -1;
    }

    Kind Species<TKind>(string name) where TKind : unmanaged, IBufferElementData
    {
        var index = EntityManager.CreateEntityQuery(Query.All<Upgrade, TKind, LinkedEntity>());
        return new Kind(name, true,
            GetEntityQuery(Query.All<BuyRequest, TKind, Int>()),
            EntityManager.CreateEntityQuery(Query.All<Inventory, Upgrade, TKind, Int>()),
            species =>
            {
                // The index entity links each species to its own table, whose element 0 stands for
                // level 0, hence the length minus one.
                if (!index.TryGetSingletonEntity(out var tables)) return -1;
                var links = GetBuffer<LinkedEntity>(tables);
                return species < links.Length && EntityManager.Exists(links[species].value) && HasComponent<TKind>(links[species].value)
                    ? GetBuffer<TKind>(links[species].value).Length - 1
                    : -1;
            });
    }

    Kind Tool<TKind>(string name) where TKind : unmanaged, IComponentData
    {
        var table = EntityManager.CreateEntityQuery(Query.All<Upgrade, TKind, Float>().WithNone<Inventory>());
        return new Kind(name, false,
            GetEntityQuery(Query.All<BuyRequest, TKind, Int>().WithNone<Inventory>()),
            EntityManager.CreateEntityQuery(Query.All<Inventory, Upgrade, TKind, Int>()),
            _ => table.TryGetSingletonEntity(out var entity) ? GetBuffer<Float>(entity).Length - 1 : -1);
    }

    sealed record Kind(string Name, bool PerSpecies, EntityQuery Requests, EntityQuery Levels, Func<int, int> LastLevel);
}
