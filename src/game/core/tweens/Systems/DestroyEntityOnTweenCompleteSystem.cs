using Ecs;
using Tweens.Components;

namespace Tweens.Systems;

/// <summary>
/// Destroys completed entities marked <see cref="DestroyEntityOnTweenComplete"/> (with their linked group) at
/// the end of initialization, so the initialization systems of that frame still see them.
/// </summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
public sealed class DestroyEntityOnTweenCompleteSystem : SystemBase
{
    EntityQuery<DestroyEntityOnTweenComplete, TweenCompleted> completed = null!;

    protected override void OnCreate() => completed = GetEntityQuery(Query.All<DestroyEntityOnTweenComplete, TweenCompleted>());

    protected override void OnUpdate() =>
        completed.ForEachParallel(new DestroyCompleted(CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct DestroyCompleted(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<DestroyEntityOnTweenComplete, TweenCompleted>
    {
        public void Execute(Entity entity, int index, ref DestroyEntityOnTweenComplete marked, ref TweenCompleted completed) =>
            commands.DestroyEntity(index, entity);
    }
}
