/*
 * Carries growth from a plant to the bar drawn for it. The query picks bars holding Update and not
 * Invisible; Fill then goes from a bar's parent through PlantEntity to the plant's Grow, and
 * writes that value through the one shared block into the bar's renderer.
 */
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Plants.Components;
using Idle.Systems;
using Idle.Views.Components;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>On each refresh, fills a plant's grow bar to the growth of its current stage; bars off the page wait.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateGrowBarSystem : SystemBase
{
    EntityQuery<Parent> bars = null!;
    MaterialPropertyBlock block = null!;

    protected override void OnCreate() =>
        bars = GetEntityQuery(Query.All<Parent>().WithAll<GrowBar, Update>().WithNone<Invisible>());

    /// <summary>
    /// Runs again whenever the system resumes, so the block is made only the first time.
    /// </summary>
    protected override void OnStartRunning() => block ??= new MaterialPropertyBlock();

    protected override void OnUpdate() =>
        bars.ForEach(new Fill(EntityManager, block, GetComponentDataFromEntity<PlantEntity>(true), GetComponentDataFromEntity<Grow>(true)));

    readonly struct Fill(EntityManager manager, MaterialPropertyBlock block, ComponentDataFromEntity<PlantEntity> plants, ComponentDataFromEntity<Grow> grows)
        : IForEachWithEntity<Parent>
    {
        public void Execute(Entity bar, int index, ref Parent parent)
        {
            // If either lookup fails the bar keeps its last fill; it is not reset to zero.
            if (!plants.TryGetComponent(parent.Value, out var plant) || !grows.TryGetComponent(plant.value, out var grow)) return;
            Renderers.SetFloat(manager, bar, block, MaterialFloats.FillName, (float)grow.value);
        }
    }
}
