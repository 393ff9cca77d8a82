using Ecs;

namespace Core.Components;

/// <summary>Destroy this particle entity once its particle system stops.</summary>
public struct DestroyOnStop : IComponentData;
