using Core.Components;
using Ecs;

namespace Core.Systems;

/// <summary>Destroys every one-frame event entity at the start of the next frame.</summary>
[UpdateInGroup(typeof(CorePresentationSystemGroup))]
public sealed class CleanSystem : SystemBase
{
    readonly EntityQuery events = new(Query.All<Frame>());

    protected override void OnUpdate() =>
        events.ForEachParallel(new DestroyEach(CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));
}
