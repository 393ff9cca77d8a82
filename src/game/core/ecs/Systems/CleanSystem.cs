using Core.Components;
using Ecs;

namespace Core.Systems;

/// <summary>Destroys every one-frame event entity at the start of the next frame.</summary>
[UpdateInGroup(typeof(CorePresentationSystemGroup))]
public sealed class CleanSystem : SystemBase
{
    EntityQuery<Frame> events = null!;

    protected override void OnCreate() => events = GetEntityQuery(Query.All<Frame>());

    protected override void OnUpdate() =>
        events.ForEachParallel(new DestroyEach<Frame>(CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));
}
