using Ecs;

namespace Core.Touchs.Components;

/// <summary>The entity takes no touches for now.</summary>
public struct Untouchable : IComponentData;
