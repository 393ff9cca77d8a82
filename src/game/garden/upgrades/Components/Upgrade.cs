using Ecs;
using Platform.Scenes;

namespace Idle.Upgrades.Components;

/// <summary>Marks upgrade tables, bought-level entities and upgrade purchase requests.</summary>
[GenerateAuthoring]
public struct Upgrade : IComponentData;
