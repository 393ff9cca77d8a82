namespace Ecs;

public sealed partial class EntityManager
{
    /// <summary>The entity exists and is not the remains of a destroyed entity.</summary>
    internal bool IsAlive(Entity entity) => Exists(entity) && !lingering[entity.Index];
}
