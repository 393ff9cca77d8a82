namespace Ecs;

/// <summary>The entities instantiated and destroyed together with the root (element 0 is the root itself).</summary>
public struct LinkedEntityGroup : IBufferElementData
{
    public Entity Value;
    public static implicit operator LinkedEntityGroup(Entity e) => new() { Value = e };
}
