namespace Ecs;

/// <summary>
/// Builds a per-entity loop from a lambda: the lambda's component parameters (all by <c>ref</c>) join the query's
/// "all" list; optional leading parameters are the entity and its index in the query. The builder is a struct and
/// the query of a call site is kept after its first build, so building allocates nothing. For hot loops a struct
/// body over a typed query (<see cref="IForEach{T0}"/>) inlines into the loop; this form is for cold loops and
/// structural changes.
/// </summary>
public partial struct ForEachBuilder(IQueryOwner owner)
{
    List<ComponentType>? all, any, none;
    EntityQueryOptions options;
    EntityQuery? given;
    bool structuralChanges;

    readonly EntityManager Manager => owner.EntityManager;

    public ForEachBuilder WithAll<T>() { (all ??= new()).Add(typeof(T)); return this; }
    public ForEachBuilder WithAll<T1, T2>() => WithAll<T1>().WithAll<T2>();
    public ForEachBuilder WithAll<T1, T2, T3>() => WithAll<T1, T2>().WithAll<T3>();
    public ForEachBuilder WithAny<T>() { (any ??= new()).Add(typeof(T)); return this; }
    public ForEachBuilder WithAny<T1, T2>() => WithAny<T1>().WithAny<T2>();
    public ForEachBuilder WithAny<T1, T2, T3>() => WithAny<T1, T2>().WithAny<T3>();
    public ForEachBuilder WithNone<T>() { (none ??= new()).Add(typeof(T)); return this; }
    public ForEachBuilder WithNone<T1, T2>() => WithNone<T1>().WithNone<T2>();
    public ForEachBuilder WithNone<T1, T2, T3>() => WithNone<T1, T2>().WithNone<T3>();
    public ForEachBuilder WithEntityQueryOptions(EntityQueryOptions value) { options |= value; return this; }

    /// <summary>Runs over this query instead of one made from the lambda's parameters.</summary>
    public ForEachBuilder With(EntityQuery query) { given = query; return this; }

    /// <summary>The body may change structure: it sees copies of the components, written back afterwards.</summary>
    public ForEachBuilder WithStructuralChanges() { structuralChanges = true; return this; }

    readonly EntityQuery ToQuery(ReadOnlySpan<int> parameterTypes, string file, int line)
    {
        if (given != null)
        {
            foreach (var t in parameterTypes)
                if (!given.AllTypes.Contains(t))
                    throw new InvalidOperationException($"ForEach over {given.Describe()} asks for {TypeManager.GetInfo(t).FullName}, which the query does not require.");
            return given;
        }
        if (Manager.TryGetLoopQuery(owner, file, line, out var cached)) return cached;
        var desc = new EntityQueryDesc
        {
            All = [.. parameterTypes.ToArray().Select(t => new ComponentType(t)), .. all ?? []],
            Any = [.. any ?? []],
            None = [.. none ?? []],
            Options = options,
        };
        var query = owner.GetEntityQuery(desc);
        Manager.KeepLoopQuery(owner, file, line, query);
        return query;
    }

    readonly LambdaJob Job(ReadOnlySpan<int> parameterTypes, Delegate body, Func<EntityManager, LambdaWork> loop, string file, int line) =>
        new(ToQuery(parameterTypes, file, line), body, loop, structuralChanges);
}
