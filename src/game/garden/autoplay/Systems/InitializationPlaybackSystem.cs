/*
 * Carries out the script actions that grant coins and experience, stock seeds and plant them, and
 * ignores the rest. The base class's update hands Play the entry at the front of the script with
 * two command buffers. Grants and planting requests are recorded in the second buffer, while seed
 * counts are written straight into the inventory. Planting draws a held species from the stored
 * random state and writes the advanced state back through the first buffer.
 */
using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Currencies.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Scripts.Components;
using Idle.Shops.Components;
using Idle.Systems;

namespace Idle.Playback.Systems;

/// <summary>The autoplay's initialization lane: coin and experience grants, seeds, and planting.</summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(PlaySystem))]
public sealed class InitializationPlaybackSystem : PlaybackSystem<BeginInitializationEntityCommandBufferSystem, EndInitializationEntityCommandBufferSystem>
{
    /// <summary>Seeds of one species the lane tops up to.</summary>
    public const int SeedCap = 37;

    /// <summary>Draws of a species before planting gives up.</summary>
    public const int Draws = 100_000;

    readonly EntityQuery seedProductsQuery = new(Query.All<Seed, Product, Id>(), QueryRole.Lookup);
    readonly Singleton<DynamicBuffer<Int>> seedsQuery = new(q => q.WithAll<Seed, Inventory>(), QueryRole.Lookup);
    /// <summary>
    /// Excluding PlantHere keeps a pot whose planting request is still pending from being picked
    /// again.
    /// </summary>
    readonly EntityQuery freePotQuery = new(Query.All<Pot>().WithNone<PlantHere, PlantEntity>(), QueryRole.Lookup);
    readonly Singleton<Level> levelQuery = new(q => q.WithAll<Inventory>(), QueryRole.Lookup);

    protected override void Play(Script.A action, EntityCommandBuffer commandBuffer, EntityCommandBuffer commandBuffer2)
    {
        Check(action);
        switch (action)
        {
            case Script.A._coin:
                Core.C.CreateEntity(commandBuffer2, new CoinUpdate { value = new X3(1_000_000_000_000) });
                break;
            case Script.A._seed:
                AddSeeds();
                break;
            case Script.A._plant:
                Plant(commandBuffer, commandBuffer2);
                break;
            case Script.A._exp:
                // The base class raises i after each action, so the grant grows with the script
                // position: 5000 when i is 5.
                Core.C.CreateEntity(commandBuffer2, new ExpUpdate { value = new X3((ulong)i * 1000) });
                break;
        }
    }

    void AddSeeds()
    {
        var seeds = seedsQuery.Get();
        var level = levelQuery.Get().value;
        foreach (var product in seedProductsQuery.ToEntityArray())
        {
            // A product without a Level is open from the start; one with a Level is skipped until
            // the player's level reaches it.
            if (EntityManager.HasComponent<Level>(product) && EntityManager.GetComponentData<Level>(product).value > level) continue;
            var species = EntityManager.GetComponentData<Id>(product).value;
            if (seeds[species].value >= SeedCap) continue;
            seeds[species] = new Int { value = seeds[species].value + 1 };
        }
    }

    void Plant(EntityCommandBuffer commandBuffer, EntityCommandBuffer commandBuffer2)
    {
        if (freePotQuery.IsEmpty) return;
        var seeds = seedsQuery.Get();
        var randomEntity = randomQuery.GetSingletonEntity();
        var x = EntityManager.GetComponentData<Components.Random>(randomEntity).value;
        var species = Draw(seeds, ref x);
        if (species > 0)
        {
            var pot = freePotQuery.ToEntityArray()[0];
            commandBuffer2.AddComponent<PlantHere>(pot);
            commandBuffer2.AddComponent(pot, new Id { value = species });
        }
        // The state is stored even when no species was found, so the next planting continues the
        // sequence.
        commandBuffer.SetComponent(randomEntity, new Components.Random { value = x });
    }

    /// <summary>A held species drawn uniformly from 1 to n - 1 (never None), or 0 when none was found in <see cref="Draws"/> draws.</summary>
    public static int Draw(DynamicBuffer<Int> seeds, ref uint x)
    {
        var n = (ulong)seeds.Length;
        for (int draw = 0; draw < Draws; draw++)
        {
            // Scales the 32-bit state to 1 through n - 1 without a modulo: with n = 5 and x =
            // 2147483648, the shift yields 2 and k is 3.
            var k = 1 + (int)(((ulong)x * (n - 1)) >> 32);
            // The state advances before the test, so a rejected species is followed by a new draw.
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            if (seeds[k].value != 0) return k;
        }
        return 0;
    }
}
