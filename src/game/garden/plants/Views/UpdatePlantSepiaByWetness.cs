using Ecs;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.Views.Systems;
using Idle.WetPour.Components;

namespace Idle.Plants.Systems;

/// <summary>On each refresh, greys a plant sprite as its pot dries: full colour soaked, fully grey dry; sprites off the page wait.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdatePlantSepiaByWetness : ModelFloatSystem<PlantSprite, PotEntity, Wet>;
