using Ecs;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;

namespace Idle.Views.Systems;

/// <summary>On each refresh, fills a pot's wet bar to the pot's wetness; bars off the page wait.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateWetBarSystem : ModelFloatSystem<WetBar, PotEntity, Wet>;
