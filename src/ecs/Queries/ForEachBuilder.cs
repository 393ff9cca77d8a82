namespace Ecs;

/// <summary>
/// Builds a per-entity loop: the lambda's component parameters (all by <c>ref</c>) join the query's "all" list.
/// Optional leading parameters are the entity and its index in the query.
/// </summary>
public sealed partial class ForEachBuilder(IQueryOwner owner)
{
    readonly List<ComponentType> all = new(), any = new(), none = new();
    EntityQueryOptions options;
    EntityQuery? given;
    bool structuralChanges;

    EntityManager Manager => owner.EntityManager;

    public ForEachBuilder WithAll<T>() { all.Add(typeof(T)); return this; }
    public ForEachBuilder WithAll<T1, T2>() => WithAll<T1>().WithAll<T2>();
    public ForEachBuilder WithAll<T1, T2, T3>() => WithAll<T1, T2>().WithAll<T3>();
    public ForEachBuilder WithAny<T>() { any.Add(typeof(T)); return this; }
    public ForEachBuilder WithAny<T1, T2>() => WithAny<T1>().WithAny<T2>();
    public ForEachBuilder WithAny<T1, T2, T3>() => WithAny<T1, T2>().WithAny<T3>();
    public ForEachBuilder WithNone<T>() { none.Add(typeof(T)); return this; }
    public ForEachBuilder WithNone<T1, T2>() => WithNone<T1>().WithNone<T2>();
    public ForEachBuilder WithNone<T1, T2, T3>() => WithNone<T1, T2>().WithNone<T3>();
    public ForEachBuilder WithEntityQueryOptions(EntityQueryOptions value) { options |= value; return this; }

    /// <summary>Runs over this query instead of one made from the lambda's parameters.</summary>
    public ForEachBuilder With(EntityQuery query) { given = query; return this; }

    /// <summary>The body may change structure: it sees copies of the components, written back afterwards.</summary>
    public ForEachBuilder WithStructuralChanges() { structuralChanges = true; return this; }

    public ForEachBuilder WithName(string name) { _ = name; return this; }
    public ForEachBuilder WithoutBurst() => this;
    public ForEachBuilder WithReadOnly<T>(T captured) { _ = captured; return this; }
    public ForEachBuilder WithDisposeOnCompletion<T>(T captured) { _ = captured; return this; }

    /// <summary>The query this builder runs over, registered with its owner.</summary>
    public EntityQuery ToQuery(params int[] parameterTypes)
    {
        if (given != null) return given;
        var desc = new EntityQueryDesc
        {
            All = [.. parameterTypes.Select(t => new ComponentType(t)), .. all],
            Any = [.. any],
            None = [.. none],
            Options = options,
        };
        return owner.GetEntityQuery(desc);
    }

    LambdaJob Job(int[] parameterTypes, LambdaJob.ChunkBody chunk, LambdaJob.EntityBody single)
    {
        var query = ToQuery(parameterTypes);
        foreach (var t in parameterTypes)
            if (given != null && !query.AllTypes.Contains(t))
                throw new InvalidOperationException($"ForEach over {query.Describe()} asks for {TypeManager.GetInfo(t).FullName}, which the query does not require.");
        return new LambdaJob(query, chunk, structuralChanges ? single : null);
    }
}
