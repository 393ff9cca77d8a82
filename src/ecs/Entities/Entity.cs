/*
 * Names an entity by record index and version, so a handle kept past the entity's destruction
 * stops matching once the index is reused.
 */
namespace Ecs;

public readonly record struct Entity(int Index, int Version)
{
    public static readonly Entity Null = default;
    public override string ToString() => $"Entity({Index}:{Version})";
}
