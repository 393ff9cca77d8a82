using Ecs;

namespace Idle.Plants.Components;

/// <summary>With Inventory the seed inventory; with Product a seed product.</summary>
public struct Seed : IComponentData;
