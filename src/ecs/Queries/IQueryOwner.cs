namespace Ecs;

/// <summary>Whoever registers the queries a ForEach builds (a system, so that they count for its run condition).</summary>
public interface IQueryOwner
{
    EntityManager EntityManager { get; }
    EntityQuery GetEntityQuery(EntityQueryDesc desc);
}
