namespace Ecs.Transforms;

/// <summary>
/// One entry of a parent's child list, in the order the children were attached. The transform systems
/// keep the list in step with the children's <see cref="Parent"/>; code only reads it.
/// </summary>
public struct Child : IBufferElementData
{
    public Entity Value;
}
