using Ecs;

namespace Core.Components;

/// <summary>The entity carries a text label companion.</summary>
public struct Label : IComponentData;
