namespace Ecs.Transforms;

/// <summary>The entity this one is placed relative to.</summary>
public struct Parent : IComponentData
{
    public Entity Value;
}
