using Ecs;

namespace Core.Layouts.Components;

/// <summary>Placement request.</summary>
public struct Adjust : IComponentData;
