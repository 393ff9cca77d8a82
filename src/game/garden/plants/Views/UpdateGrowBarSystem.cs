using Ecs;
using Idle.Plants.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Views.Systems;

/// <summary>On each refresh, fills a plant's grow bar to the growth of its current stage; bars off the page wait.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateGrowBarSystem : ModelFloatSystem<GrowBar, PlantEntity, Grow>;
