/*
 * Turns each MakeGem mark into one gem entity and takes the mark off. OnUpdate first looks up both
 * templates and the generator; if a lookup fails it returns with the marks untouched, so the
 * winners wait for a later update. Entity changes are queued for the end of initialization, while
 * the generator's state is written back during the pass. Each gem gets the LayoutOrder, Farmed and
 * Offset that LinkGemViewSystem's query needs to give it a view.
 */
using Ecs;
using Ecs.Transforms;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Systems;
using Idle.Views.Components;
using Random = Idle.Components.Random;

namespace Idle.Farms.Systems;

/// <summary>
/// Spawns a farmed gem beside the pot of every plant that won its roll, at the gem view's offset plus a random
/// step along the diagonal, and counts a gem_plant event. One plant after another, as each gem steps the shared
/// generator.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class MakeGemSystem : SystemBase
{
    readonly EntityQuery<LayoutOrder> winners = new(q => q.WithAll<MakeGem>());
    readonly EntityQuery gemTemplate = new(Query.All<Gem, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab), QueryRole.Lookup);
    readonly EntityQuery viewTemplate = new(Query.All<GemView, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab), QueryRole.Lookup);
    readonly EntityQuery random = new(Query.All<Random>(), QueryRole.Lookup);
    const float Scatter = 0.1f;

    /// <summary>
    /// Set at the first failed lookup and not cleared, so the error is logged once, not every
    /// frame.
    /// </summary>
    bool warned;

    protected override void OnUpdate()
    {
        if (!gemTemplate.TryGetSingletonEntity(out var gem) || !viewTemplate.TryGetSingletonEntity(out var view)
            || !random.TryGetSingletonEntity(out var randomEntity))
        {
            if (!warned)
                Log.Error($"gems: {gemTemplate.CalculateEntityCount()} gem templates, {viewTemplate.CalculateEntityCount()} gem view templates and {random.CalculateEntityCount()} generators where one of each is needed; the gems wait");
            warned = true;
            return;
        }
        // A view template without a Translation gives a zero base, so the offset is the scatter
        // alone.
        var at = EntityManager.HasComponent<Translation>(view) ? GetComponent<Translation>(view).Value : default;
        var spawn = new Spawn(gem, at, randomEntity, GetComponentDataFromEntity<Random>(), CommandsAt<EndInitializationEntityCommandBufferSystem>());
        winners.ForEach(spawn);
    }

    readonly struct Spawn(Entity template, System.Numerics.Vector3 at, Entity randomEntity, ComponentDataFromEntity<Random> randoms, EntityCommandBuffer commands)
        : IForEachWithEntity<LayoutOrder>
    {
        public void Execute(Entity plant, int index, ref LayoutOrder slot)
        {
            commands.RemoveComponent<MakeGem>(plant);
            var gem = commands.Instantiate(template);
            var generator = new Generator(randoms[randomEntity].value);
            var r = generator.NextFloat();
            // Written at once, not through commands, so the next gem in this pass draws from the
            // advanced state.
            randoms[randomEntity] = new Random { value = generator.state };
            commands.AddComponent(gem, slot);
            commands.AddComponent<Farmed>(gem);
            // One draw serves both axes: r = 0.5 adds 0.05 to X and to Y.
            commands.AddComponent(gem, new Offset { value = new(at.X + Scatter * r, at.Y + Scatter * r, at.Z) });
            Idle.GameEvent(commands, EventId.gem_plant, 1);
        }
    }
}
