using Ecs;

namespace Idle.Currencies.Components;

/// <summary>A pot's waiting coins changed.</summary>
public struct UpdateCoin : IComponentData;
