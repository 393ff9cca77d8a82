namespace Ecs;

/// <summary>Template mark: ordinary queries skip it, and instantiated copies do not carry it.</summary>
public struct Prefab : IComponentData;
