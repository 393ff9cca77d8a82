using Ecs;

namespace Idle.Components;

/// <summary>Marks the player's saved singletons: seeds, grown plants, wallet and level, experience, bought levels.</summary>
public struct Inventory : IComponentData;
