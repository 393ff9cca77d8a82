namespace Ecs;

/// <summary>
/// An entity its game has put to sleep because the player cannot see it: the passes that honour it (world
/// matrices, child lists, drawing) leave it as it was until the tag is removed, and place it again in that
/// update. Its other components go on as usual.
/// </summary>
public struct Asleep : IComponentData;
