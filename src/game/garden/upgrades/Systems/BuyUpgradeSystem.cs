/*
 * Carries a paid purchase from its request entity into the bought-level buffer. OnCreate builds
 * one Step per upgrade kind and OnUpdate runs the same loop over them all, so what differs between
 * kinds sits in the queries and delegates that Species and Tool supply. New levels are written at
 * once, while destroying requests, removing derived components and marking Dirty wait in one
 * command buffer until the loop ends. It runs after BuyRequestSystem, which adds Buy, and before
 * UpgradeSystem.
 */
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Farms.Components;
using Idle.Offlines.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Shops.Systems;
using Idle.Systems;
using Idle.Upgrades.Components;
using Idle.Upgrades.Systems;
using Idle.WetPour.Components;

namespace Idle.Boosts.Systems;

/// <summary>
/// Applies paid upgrade requests: stores the requested level (it sets the level, it does not add to it), removes
/// the derived value from the entities it governs so that the effective values are derived anew in this phase,
/// destroys the request and marks the bought levels Dirty. A level outside its kind's table is ignored with a log line.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BuyRequestSystem)), UpdateBefore(typeof(UpgradeSystem))]
public sealed class BuyUpgradeSystem : SystemBase
{
    Step[] steps = [];
    readonly EntityQuery plants = new(Query.All<Plant, PotEntity, Id>(), QueryRole.Lookup);

    protected override void OnCreate()
    {
        steps =
        [
            Species<GrowSpeedMul, BaseGrowSpeed>("grow speed"),
            Species<CoinMul, BaseFarmCoin>("farm coin"),
            Species<FarmSpeedMul, BaseFarmSpeed>("farm speed"),
            Tool<WaterVolume>("water volume", Query.All<Water>()),
            Tool<PourFactor>("pour factor", Query.All<WateringPot>()),
            Tool<OfflineTime>("offline time", Query.All<OfflineMetrics, OfflineTime>()),
        ];
    }

    protected override void OnUpdate()
    {
        // Pairs each plant with its species once per update; the species steps filter this array
        // for each request.
        var snapshot = plants.ToEntityArray().Select(p => (Plant: p, Species: GetComponent<Id>(p).value)).ToArray();
        using var commands = new EntityCommandBuffer();
        foreach (var step in steps)
        {
            // A kind without requests is skipped before its levels singleton is looked up, so that
            // entity is needed only when something was bought.
            if (step.Requests.IsEmpty) continue;
            var levelsEntity = step.Levels.GetSingletonEntity();
            var levels = GetBuffer<Int>(levelsEntity);
            foreach (var request in step.Requests.ToEntityArray())
            {
                // Recorded before the checks, so a refused request goes too and is not met again
                // next frame. The entity lives until playback, so its buffer and Id can still be
                // read below.
                commands.DestroyEntity(request);
                var asked = GetBuffer<Int>(request);
                var slot = step.PerSpecies ? GetComponent<Id>(request).value : 0;
                var level = asked.Length > 0 ? asked[0].value : -1;
                // A slot outside the levels buffer gives -1, which makes the test below refuse any
                // level. With a table of four entries last is 3: level 3 passes and level 4 is
                // refused.
                var last = slot >= 0 && slot < levels.Length ? step.LastLevel(EntityManager, slot) : -1;
                if (level < 0 || level > last)
                {
                    Log.Warn($"upgrades: a bought {step.Kind} level {level}{(step.PerSpecies ? $" of species {slot}" : "")} lies outside its table (levels 0 to {last}); the purchase is ignored");
                    continue;
                }
                // Takes effect immediately, so of two requests for one slot in the same update the
                // later in the array wins.
                levels[slot] = new Int { value = level };
                step.RemoveDerived(commands, EntityManager, snapshot, slot);
                commands.AddComponent<Dirty>(levelsEntity);
            }
        }
        commands.Playback(EntityManager);
    }

    Step Species<TKind, TDerived>(string kind)
        where TKind : unmanaged, IBufferElementData where TDerived : unmanaged, IComponentData
    {
        // The LinkedEntity buffer is indexed by species: species 2 reads element 2, the entity
        // that holds its TKind table.
        var index = EntityManager.CreateEntityQuery(Query.All<Upgrade, TKind, LinkedEntity>());
        return new Step(
            kind,
            PerSpecies: true,
            GetEntityQuery(Query.All<Buy, TKind, Int, Id>()),
            EntityManager.CreateEntityQuery(Query.All<Inventory, Upgrade, TKind, Int>()),
            (em, species) =>
            {
                var upgrades = index.GetSingletonBuffer<LinkedEntity>();
                // Element 0 is level 0, so the last level is the length less one; an empty table
                // also gives -1.
                return species < upgrades.Length && em.Exists(upgrades[species].value) ? em.GetBuffer<TKind>(upgrades[species].value).Length - 1 : -1;
            },
            (commands, _, snapshot, species) =>
            {
                foreach (var (plant, plantSpecies) in snapshot)
                    if (plantSpecies == species) commands.RemoveComponent<TDerived>(plant);
            });
    }

    /// <summary>
    /// TKind marks the request, the table and the bought levels, and is also the value removed from
    /// the governed holders; the other components in each query tell them apart. These kinds use
    /// slot 0 only, so the delegates ignore it.
    /// </summary>
    Step Tool<TKind>(string kind, EntityQueryDesc governed) where TKind : unmanaged, IComponentData
    {
        var table = EntityManager.CreateEntityQuery(Query.All<Upgrade, TKind, Float>().WithNone<Inventory>());
        var holders = EntityManager.CreateEntityQuery(governed);
        return new Step(
            kind,
            PerSpecies: false,
            GetEntityQuery(Query.All<Buy, TKind, Int>()),
            EntityManager.CreateEntityQuery(Query.All<Inventory, Upgrade, TKind, Int>()),
            (_, _) => table.GetSingletonBuffer<Float>().Length - 1,
            (commands, _, _, _) =>
            {
                foreach (var holder in holders.ToEntityArray()) commands.RemoveComponent<TKind>(holder);
            });
    }

    /// <summary>One upgrade kind: its requests, its bought levels, its table's last level and what a purchase invalidates.</summary>
    sealed record Step(
        string Kind,
        bool PerSpecies,
        EntityQuery Requests,
        EntityQuery Levels,
        Func<EntityManager, int, int> LastLevel,
        Action<EntityCommandBuffer, EntityManager, (Entity Plant, int Species)[], int> RemoveDerived);
}
