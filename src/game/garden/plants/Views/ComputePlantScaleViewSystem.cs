using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Plants.Components;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Plants.Systems;

/// <summary>
/// On each refresh, sets a plant sprite's rest scale from its plant's stage and growth. A sprite off the page
/// or in the middle of a scale tween keeps its rest scale until a later refresh.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateAfter(typeof(GrowSystem)), UpdateBefore(typeof(UpdatePlantTweensByWetSystem))]
public sealed class ComputePlantScaleViewSystem : SystemBase
{
    readonly EntityQuery<OriginScale, Parent> sprites = new(q => q.WithAll<PlantSprite, Update>().WithNone<Invisible, ScaleTo2, ScaleTo>());
    readonly Singleton<PlantScale> scaleTable = new(QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (!scaleTable.TryGetEntity(out var table)) return;
        sprites.ForEachParallel(new Rest(GetComponentDataFromEntity<PlantEntity>(true), GetComponentDataFromEntity<StateReach>(true),
            GetComponentDataFromEntity<Grow>(true), GetComponentDataFromEntity<PlantState>(true), GetComponentDataFromEntity<Id>(true),
            GetBuffer<PlantScale>(table)));
    }

    readonly struct Rest(ComponentDataFromEntity<PlantEntity> plants, ComponentDataFromEntity<StateReach> mature, ComponentDataFromEntity<Grow> grows,
        ComponentDataFromEntity<PlantState> states, ComponentDataFromEntity<Id> ids, DynamicBuffer<PlantScale> origins) : IForEach<OriginScale, Parent>
    {
        public void Execute(ref OriginScale origin, ref Parent view)
        {
            // the view of a plant that has just been removed still pulses while it shrinks away
            if (!plants.TryGetComponent(view.Value, out var plant) || !ids.HasComponent(plant.value)) return;
            origin.value = Idle.ComputeScale(view.Value, plants, mature, grows, states, ids, origins);
        }
    }
}
