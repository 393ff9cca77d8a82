using Ecs;
using Idle.Systems;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>
/// Marks that the start of a drag has been reacted to, and clears the mark once its drop has: a watering pot with
/// <see cref="Core.Touchs.Components.Drag"/> and no <see cref="PourState"/> has just started, one with
/// <see cref="Core.Touchs.Components.Drop"/> and the mark has just ended.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PourStateSystem : PourMarkSystem<PourState, BeginSimulationEntityCommandBufferSystem>;
