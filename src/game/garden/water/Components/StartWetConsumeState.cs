using Ecs;

namespace Idle.WetPour.Components;

/// <summary>The pot's drying has been switched on for its plant.</summary>
public struct StartWetConsumeState : ISystemStateComponentData;
