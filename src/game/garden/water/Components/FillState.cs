using Ecs;

namespace Idle.WetPour.Components;

/// <summary>The tank's refill effect is running.</summary>
public struct FillState : ISystemStateComponentData;
