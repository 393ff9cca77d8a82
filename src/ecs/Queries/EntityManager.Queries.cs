namespace Ecs;

public sealed partial class EntityManager
{
    readonly Dictionary<string, EntityQuery> queries = new();

    /// <summary>The query for a description; equal descriptions share one query object.</summary>
    public EntityQuery CreateEntityQuery(EntityQueryDesc desc)
    {
        if (queries.TryGetValue(desc.Key, out var found)) return found;
        var query = new EntityQuery(this, desc);
        queries[desc.Key] = query;
        return query;
    }

    public EntityQuery CreateEntityQuery(params ComponentType[] all) => CreateEntityQuery(new EntityQueryDesc { All = all });
}
