using Core.Components;
using Core.Systems;
using Core.Touchs.Components;
using Ecs;

namespace Core.Touchs.Systems;

/// <summary>
/// The modal mode: while an <see cref="Exclusive"/> entity exists every other touchable carries
/// <see cref="Untouchable"/>, and one entity holds <see cref="ExclusiveTouchState"/>. Changes take effect at the
/// end of initialization, so this frame's hit resolution still sees the mode as it was.
/// </summary>
[UpdateInGroup(typeof(CoreInitializationSystemGroup))]
public sealed class UntouchSystem : SystemBase
{
    readonly EntityQuery exclusiveQuery = new(Query.All<Exclusive>());
    readonly EntityQuery stateQuery = new(Query.All<ExclusiveTouchState>());
    readonly EntityQuery untouchQuery = new(Query.All<Touchable>().WithNone<Exclusive>());
    readonly EntityQuery instantiatedQuery = new(Query.All<Touchable>().WithNone<Exclusive, Untouchable>());
    readonly EntityQuery exclusiveOrState = new(Query.Any<Exclusive, ExclusiveTouchState>(), QueryRole.Required);

    protected override void OnUpdate()
    {
        bool on = !stateQuery.IsEmpty;
        bool wanted = !exclusiveQuery.IsEmpty;
        var buffer = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        if (!on && wanted)
        {
            buffer.AddComponent<ExclusiveTouchState>(buffer.CreateEntity());
            buffer.AddComponent<Untouchable>(untouchQuery);
        }
        else if (wanted && !instantiatedQuery.IsEmpty)
        {
            buffer.AddComponent<Untouchable>(instantiatedQuery);
        }
        else if (on && !wanted)
        {
            var state = stateQuery.ToEntityArray()[0];
            buffer.RemoveComponent<ExclusiveTouchState>(state);
            buffer.DestroyEntity(state);
            buffer.RemoveComponent<Untouchable>(untouchQuery);
        }
    }
}
