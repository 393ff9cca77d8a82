using Ecs;

namespace Core.Touchs.Components;

/// <summary>One-frame tap result.</summary>
public struct Tap : IComponentData;
