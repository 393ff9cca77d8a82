using Ecs;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.Views.Systems;
using Idle.WetPour.Components;
using Platform.Rendering;

namespace Idle.Plants.Systems;

/// <summary>On each refresh, greys a plant sprite as its pot dries: full colour soaked, fully grey dry; sprites off the page wait.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdatePlantSepiaByWetness : ModelFloatSystem<PlantSprite, PotEntity, Wet, UpdatePlantSepiaByWetness.Grey>
{
    public readonly struct Grey : IModelFloat<PotEntity, Wet>
    {
        public string Name => MaterialFloats.GrayscaleName;

        public Entity Model(in PotEntity link) => link.value;

        public float Value(in Wet wet) => 1f - Idle.WetFactor((float)wet.value);
    }
}
