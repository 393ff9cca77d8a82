using Core.Components;
using Ecs;
using Idle.Farms.Components;
using Idle.Plants.Components;
using Idle.Systems;
using Random = Idle.Components.Random;

namespace Idle.Farms.Systems;

/// <summary>
/// Every plant whose stage is full rolls once for a gem with its species' chance: won, it is marked to spawn a
/// gem and <see cref="Farmed"/>; lost, <see cref="Lacky"/>. Each plant draws from a generator of its own made
/// from one shared value, so the shared generator steps once per frame that rolls.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class FarmGemSystem : SystemBase
{
    readonly EntityQuery<Id> rolling = new(q => q.WithAll<Plant, Growed>().WithNone<Farmed, Lacky>());
    readonly EntityQuery chances = new(Query.All<DynamicBuffer<GemProbability>>(), QueryRole.Lookup);
    readonly EntityQuery random = new(Query.All<Random>(), QueryRole.Lookup);
    bool warned;

    protected override void OnUpdate()
    {
        if (!chances.TryGetSingletonEntity(out var table) || !random.TryGetSingletonEntity(out var randomEntity))
        {
            if (!warned) Log.Error($"gem rolls: {chances.CalculateEntityCount()} gem-chance tables and {random.CalculateEntityCount()} generators where one of each is needed; the rolls wait");
            warned = true;
            return;
        }
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        var generator = new Generator(GetComponent<Random>(randomEntity).value);
        var u = generator.NextUInt();
        commands.SetComponent(randomEntity, new Random { value = generator.state });
        rolling.ForEachParallel(new Roll(GetBuffer<GemProbability>(table), u, commands.AsParallelWriter()));
    }

    readonly struct Roll(DynamicBuffer<GemProbability> chances, uint u, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Id>
    {
        public void Execute(Entity plant, int index, ref Id id)
        {
            var chance = (uint)id.value < (uint)chances.Length ? chances[id.value].value : 0f;
            var r = Generator.FromIndex(u + (uint)index).NextFloat();
            if (r <= chance)
            {
                commands.AddComponent<MakeGem>(index, plant);
                commands.AddComponent<Farmed>(index, plant);
            }
            else commands.AddComponent<Lacky>(index, plant);
        }
    }
}
