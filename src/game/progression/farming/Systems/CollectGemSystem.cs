/*
 * Queues a GemUpdate event and the gem's destruction in the same command buffer, so payment and
 * removal take effect together at the end of the initialization phase; ComputeGemUpdateSystem adds
 * the event to the wallet.
 */
using Ecs;
using Idle.Currencies.Components;
using Idle.Farms.Components;
using Idle.Systems;

namespace Idle.Farms.Systems;

/// <summary>A touched farmed gem becomes one gem for the wallet, whatever its own marker value, and goes.</summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class CollectGemSystem : SystemBase
{
    readonly EntityQuery<Gem> collected = new(q => q.WithAll<Collect>());

    protected override void OnUpdate() =>
        collected.ForEachParallel(new Collected(CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Collected(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<Gem>
    {
        public void Execute(Entity gem, int index, ref Gem marker)
        {
            // The event needs an entity of its own, because the gem is destroyed by the same
            // buffer.
            var update = commands.CreateEntity(index);
            commands.AddComponent(index, update, new GemUpdate { value = 1 });
            commands.RemoveComponent<Collect>(index, gem);
            commands.DestroyEntity(index, gem);
        }
    }
}
