using Ecs;

namespace Idle.Shops.Components;

/// <summary>A shop product; never saved.</summary>
public struct Product : IComponentData;
