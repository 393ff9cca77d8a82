using Ecs;

namespace Core.Touchs.Components;

/// <summary>The modal mode is on.</summary>
public struct ExclusiveTouchState : ISystemStateComponentData;
