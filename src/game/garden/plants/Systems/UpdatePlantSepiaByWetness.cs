using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.Views.Systems;
using Idle.WetPour.Components;
using Platform.Rendering;

namespace Idle.Plants.Systems;

/// <summary>On each refresh, greys a plant sprite as its pot dries: full colour soaked, fully grey dry; sprites off the page wait.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdatePlantSepiaByWetness : SystemBase
{
    EntityQuery<Parent> sprites = null!;
    MaterialPropertyBlock block = null!;

    protected override void OnCreate() =>
        sprites = GetEntityQuery(Query.All<Parent>().WithAll<PlantSprite, Update>().WithNone<Invisible>());

    protected override void OnStartRunning() => block ??= new MaterialPropertyBlock();

    protected override void OnUpdate() =>
        sprites.ForEach(new Grey(EntityManager, block, GetComponentDataFromEntity<PotEntity>(true), GetComponentDataFromEntity<Wet>(true)));

    readonly struct Grey(EntityManager manager, MaterialPropertyBlock block, ComponentDataFromEntity<PotEntity> pots, ComponentDataFromEntity<Wet> wets)
        : IForEachWithEntity<Parent>
    {
        public void Execute(Entity sprite, int index, ref Parent view)
        {
            if (!pots.TryGetComponent(view.Value, out var pot) || !wets.TryGetComponent(pot.value, out var wet)) return;
            Renderers.SetFloat(manager, sprite, block, MaterialFloats.GrayscaleName, 1f - Idle.WetFactor((float)wet.value));
        }
    }
}
