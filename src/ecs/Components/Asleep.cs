namespace Ecs;

/// <summary>
/// An entity its game has put to sleep because the player cannot see it: the passes that honour it (world
/// matrices, child lists, drawing) leave it as it was until the tag is removed, and place it again in that
/// update. <see cref="Since"/> is the world time the entity's clocks stopped at, for those that catch up.
/// </summary>
public struct Asleep : IComponentData
{
    public double Since;
}
