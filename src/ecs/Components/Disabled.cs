namespace Ecs;

/// <summary>A disabled entity: ordinary queries skip it.</summary>
public struct Disabled : IComponentData;
