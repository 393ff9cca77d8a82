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

    // A typed query serves untyped requests for its description too; an untyped one made earlier stays as it is.
    internal TQuery CreateTypedQuery<TQuery>(EntityQueryDesc desc, Func<EntityManager, EntityQueryDesc, TQuery> make) where TQuery : EntityQuery
    {
        var key = desc.Key;
        var found = queries.GetValueOrDefault(key);
        if (found is TQuery typed) return typed;
        typed = make(this, desc);
        if (found == null) queries[key] = typed;
        return typed;
    }
}
