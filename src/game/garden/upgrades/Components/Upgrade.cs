using Ecs;

namespace Idle.Upgrades.Components;

/// <summary>Marks upgrade tables, bought-level entities and upgrade purchase requests.</summary>
public struct Upgrade : IComponentData;
