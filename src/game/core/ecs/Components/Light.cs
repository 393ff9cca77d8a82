using Ecs;

namespace Core.Components;

/// <summary>Authored light marker.</summary>
public struct Light : IComponentData;
