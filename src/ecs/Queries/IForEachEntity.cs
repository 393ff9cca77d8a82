namespace Ecs;

/// <summary>A per-entity body that needs only the entity and its index in the query (the sort key of parallel commands).</summary>
public interface IForEachEntity
{
    void Execute(Entity entity, int index);
}
