using Core.Systems;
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
    readonly EntityQuery completed = new(Query.All<TweenCompleted>().WithAll<DestroyEntityOnTweenComplete>());

    protected override void OnUpdate() =>
        completed.ForEachParallel(new DestroyEach(CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));
}
