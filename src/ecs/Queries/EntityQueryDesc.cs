namespace Ecs;

/// <summary>What a query asks for: all of, at least one of, none of, and options.</summary>
public sealed class EntityQueryDesc
{
    public ComponentType[] All { get; init; } = [];
    public ComponentType[] Any { get; init; } = [];
    public ComponentType[] None { get; init; } = [];
    public EntityQueryOptions Options { get; init; }

    public EntityQueryDesc WithAll(params ComponentType[] types) => new() { All = [.. All, .. types], Any = Any, None = None, Options = Options };
    public EntityQueryDesc WithAny(params ComponentType[] types) => new() { All = All, Any = [.. Any, .. types], None = None, Options = Options };
    public EntityQueryDesc WithNone(params ComponentType[] types) => new() { All = All, Any = Any, None = [.. None, .. types], Options = Options };
    public EntityQueryDesc WithOptions(EntityQueryOptions options) => new() { All = All, Any = Any, None = None, Options = Options | options };

    public EntityQueryDesc WithAll<T>() => WithAll(typeof(T));
    public EntityQueryDesc WithAny<T>() => WithAny(typeof(T));
    public EntityQueryDesc WithNone<T>() => WithNone(typeof(T));
    public EntityQueryDesc WithNone<T1, T2>() => WithNone(typeof(T1), typeof(T2));

    // An excluded type in the "all" list means the same as naming it under "none".
    internal string Key =>
        $"{Ids(All.Where(t => t.Access != AccessMode.Exclude))}|{Ids(Any)}|{Ids(None.Concat(All.Where(t => t.Access == AccessMode.Exclude)))}|{(int)Options}";

    static string Ids(IEnumerable<ComponentType> types) => string.Join(',', types.Select(t => t.TypeIndex).Order());
}
