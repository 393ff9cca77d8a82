using Core.Systems;
using Core.Touchs.Components;
using Ecs;

namespace Core.Touchs.Systems;

/// <summary>
/// <see cref="Tap"/> for one frame when a touch that went down on the entity lifts on it, unless the entity is
/// being dragged or was just dropped.
/// </summary>
[UpdateInGroup(typeof(TouchSystemGroup)), UpdateBefore(typeof(LongTouchSystem))]
public sealed class TapSystem : SystemBase
{
    EndSimulationEntityCommandBufferSystem endSimulation = null!;
    EntityQuery lifted = null!;
    EntityQuery tapped = null!;

    protected override void OnCreate()
    {
        endSimulation = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        lifted = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<Tappable>(), ComponentType.ReadOnly<TouchBegin>(), ComponentType.ReadOnly<Touch>()],
            None = [typeof(Tap), typeof(Drag), typeof(Drop)],
        });
        tapped = GetEntityQuery(ComponentType.ReadOnly<Tappable>(), ComponentType.ReadOnly<Tap>());
    }

    protected override void OnUpdate()
    {
        var commands = endSimulation.CreateCommandBuffer().AsParallelWriter();
        Entities.With(lifted).ForEach((Entity entity, int entityInQueryIndex, ref Touch touch) =>
        {
            if (touch.phase == 3) commands.AddComponent<Tap>(entityInQueryIndex, entity);
        }).ScheduleParallel();
        Dependency = Entities.With(tapped).ForEach((Entity entity, int entityInQueryIndex) =>
            commands.RemoveComponent<Tap>(entityInQueryIndex, entity)).ScheduleParallel();
        endSimulation.AddJobHandleForProducer(Dependency);
    }
}
