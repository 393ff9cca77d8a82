using Ecs;

namespace Idle.Components;

/// <summary>Request on a plant: destroy it and unlink it from its pot.</summary>
public struct Remove : IComponentData;
