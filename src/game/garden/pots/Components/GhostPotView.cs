using Ecs;

namespace Idle.Pots.Components;

/// <summary>The placeholder of the next pot to buy.</summary>
public struct GhostPotView : IComponentData;
