using Ecs;

namespace Idle.Plants.Components;

/// <summary>A plant; with Inventory the grown-plant inventory, with Order a slot that asks for plants.</summary>
public struct Plant : IComponentData;
