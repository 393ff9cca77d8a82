using Ecs;

namespace Idle.Pots.Components;

/// <summary>A pot model entity, and the pot template.</summary>
public struct Pot : IComponentData;
