using Ecs;

namespace Idle.WetPour.Components;

/// <summary>The pour systems have reacted to the start of the current drag.</summary>
public struct PourState : ISystemStateComponentData;
