namespace Ecs;

/// <summary>
/// What a query asks for: all of, at least one of, none of, and options. Each <c>With</c> makes a copy of the
/// same kind, so a typed description (<see cref="Query.All{T1, T2}"/>) stays typed through the chain.
/// </summary>
public class EntityQueryDesc
{
    ComponentType[] all = [], any = [], none = [];
    EntityQueryOptions options;

    public ComponentType[] All { get => all; init => all = value; }
    public ComponentType[] Any { get => any; init => any = value; }
    public ComponentType[] None { get => none; init => none = value; }
    public EntityQueryOptions Options { get => options; init => options = value; }

    public EntityQueryDesc WithAll(params ComponentType[] types) => Copy(c => c.all = [.. all, .. types]);
    public EntityQueryDesc WithAny(params ComponentType[] types) => Copy(c => c.any = [.. any, .. types]);
    public EntityQueryDesc WithNone(params ComponentType[] types) => Copy(c => c.none = [.. none, .. types]);
    public EntityQueryDesc WithOptions(EntityQueryOptions value) => Copy(c => c.options |= value);

    /// <summary>
    /// Marks a type this description names as only read. It matters to write groups: a query that honours them
    /// filters only on the types it writes.
    /// </summary>
    public EntityQueryDesc ReadOnly<T>() => Copy(c =>
    {
        var type = TypeIndex<T>.Value;
        c.all = [.. all.Select(t => t.TypeIndex == type && t.Access == AccessMode.ReadWrite ? t with { Access = AccessMode.ReadOnly } : t)];
        c.any = [.. any.Select(t => t.TypeIndex == type && t.Access == AccessMode.ReadWrite ? t with { Access = AccessMode.ReadOnly } : t)];
    });

    public EntityQueryDesc WithAll<T>() => WithAll(typeof(T));
    public EntityQueryDesc WithAll<T1, T2>() => WithAll(typeof(T1), typeof(T2));
    public EntityQueryDesc WithAll<T1, T2, T3>() => WithAll(typeof(T1), typeof(T2), typeof(T3));
    public EntityQueryDesc WithAny<T>() => WithAny(typeof(T));
    public EntityQueryDesc WithAny<T1, T2>() => WithAny(typeof(T1), typeof(T2));
    public EntityQueryDesc WithAny<T1, T2, T3>() => WithAny(typeof(T1), typeof(T2), typeof(T3));
    public EntityQueryDesc WithNone<T>() => WithNone(typeof(T));
    public EntityQueryDesc WithNone<T1, T2>() => WithNone(typeof(T1), typeof(T2));
    public EntityQueryDesc WithNone<T1, T2, T3>() => WithNone(typeof(T1), typeof(T2), typeof(T3));

    EntityQueryDesc Copy(Action<EntityQueryDesc> change)
    {
        var copy = (EntityQueryDesc)MemberwiseClone();
        change(copy);
        return copy;
    }

    internal IEnumerable<ComponentType> Required => all.Where(t => t.Access != AccessMode.Exclude);

    // An excluded type in the "all" list means the same as naming it under "none".
    internal IEnumerable<ComponentType> Excluded => none.Concat(all.Where(t => t.Access == AccessMode.Exclude));

    // Read-only marks change the matches only when write groups are honoured.
    internal string Key =>
        $"{Ids(Required)}|{Ids(any)}|{Ids(Excluded)}|{(int)options}" +
        ((options & EntityQueryOptions.FilterWriteGroup) != 0 ? $"|{Ids(Required.Concat(any).Where(t => t.Access == AccessMode.ReadOnly))}" : "");

    static string Ids(IEnumerable<ComponentType> types) => string.Join(',', types.Select(t => t.TypeIndex).Distinct().Order());
}
