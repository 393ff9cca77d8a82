using Ecs;

namespace Idle.WetPour.Components;

/// <summary>The dry-pot presentation has reacted to Dry.</summary>
public struct DryState : IComponentData;
