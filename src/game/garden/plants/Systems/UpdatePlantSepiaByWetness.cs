using Ecs;
using Idle.Systems;
using Idle.Views.Components;
using Idle.Views.Systems;
using Platform.Rendering;

namespace Idle.Plants.Systems;

/// <summary>On each refresh, greys a plant sprite as its pot dries: full colour soaked, fully grey dry; sprites off the page wait.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdatePlantSepiaByWetness : WetnessFloatSystem<PlantSprite, UpdatePlantSepiaByWetness.Grey>
{
    public readonly struct Grey : IWetnessFloat
    {
        public string Name => MaterialFloats.GrayscaleName;

        public float Value(float wetness) => 1f - Idle.WetFactor(wetness);
    }
}
