using Ecs;

namespace Core.Components;

/// <summary>A one-frame event entity.</summary>
public struct Frame : IComponentData;
