using Ecs;

namespace Core.Touchs.Components;

/// <summary>The entity takes touches.</summary>
public struct Touchable : IComponentData;
