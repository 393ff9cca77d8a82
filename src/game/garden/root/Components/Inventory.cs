using Ecs;
using Platform.Scenes;

namespace Idle.Components;

/// <summary>Marks the player's saved singletons: seeds, grown plants, wallet and level, experience, bought levels.</summary>
[GenerateAuthoring]
public struct Inventory : IComponentData;
