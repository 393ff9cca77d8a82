using Core.Systems;
using Core.Touchs.Components;
using Ecs;

namespace Core.Touchs.Systems;

/// <summary>
/// Keeps <see cref="Touched"/> on exactly the touchables that are not untouchable and whose touch began or
/// moved this frame, from the end of the simulation phase. Each job leaves alone what the other decides, so
/// the outcome does not hang on the order in which their commands play.
/// </summary>
[UpdateInGroup(typeof(TouchSystemGroup)), UpdateBefore(typeof(TapSystem))]
public sealed class TouchedSystem : SystemBase
{
    EntityQuery fresh = null!;
    EntityQuery marked = null!;

    protected override void OnCreate()
    {
        fresh = GetEntityQuery(Query.All<Touchable, Touch>().WithNone<Untouchable, Touched>());
        marked = GetEntityQuery(Query.All<Touchable, Touched>());
    }

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndSimulationEntityCommandBufferSystem>().AsParallelWriter();
        Entities.With(fresh).ForEach((Entity entity, int entityInQueryIndex, ref Touch touch) =>
        {
            if (IsLive(touch)) commands.AddComponent<Touched>(entityInQueryIndex, entity);
        }).ScheduleParallel();

        var touches = GetComponentDataFromEntity<Touch>(isReadOnly: true);
        var untouchable = GetComponentDataFromEntity<Untouchable>(isReadOnly: true);
        Entities.With(marked).ForEach((Entity entity, int entityInQueryIndex) =>
        {
            bool keeps = !untouchable.HasComponent(entity) && touches.TryGetComponent(entity, out var touch) && IsLive(touch);
            if (!keeps) commands.RemoveComponent<Touched>(entityInQueryIndex, entity);
        }).ScheduleParallel();
    }

    static bool IsLive(Touch touch) => touch.phase <= 1;
}
