using Ecs;

namespace Core.Touchs.Components;

/// <summary>The entity may be tapped.</summary>
public struct Tappable : IComponentData;
