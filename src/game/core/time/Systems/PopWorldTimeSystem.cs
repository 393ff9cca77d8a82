using Core.Components;
using Core.Systems;
using Ecs;

namespace Core.Times.Systems;

/// <summary>
/// Ends the catch-up frame: destroys the <see cref="LastUpdate"/> stamps the step was measured from, at once,
/// and restores the ordinary step for the rest of the frame.
/// </summary>
[UpdateInGroup(typeof(TimeGroup))]
public sealed class PopWorldTimeSystem : SystemBase
{
    readonly EntityQuery stamps = new(Query.All<LastUpdate>(), QueryRole.Required);

    protected override void OnUpdate()
    {
        // A stamp made after this frame's push waits for a catch-up frame of its own.
        if (World.GetExistingSystem<PushRealWorldTimeSystem>()?.TakeMeasured() is not { } measured) return;
        EntityManager.DestroyEntity(measured);
        World.PopTime();
    }
}
