/*
 * Systems that declare their queries in field initialisers, run by DeclaredQueryTests. A query
 * made there attaches itself to the system under construction and, unless its role is Lookup,
 * takes part in deciding whether that system updates. Counting records how often that happened.
 * The expectations below assume the test's one entity, which has Marked and Counter but not
 * Unused.
 */
namespace Ecs.Tests.Systems;

[DisableAutoCreation]
internal sealed class DeclaresUnusedSystem : Counting
{
    readonly EntityQuery<Unused> unused = new();
}

[DisableAutoCreation]
internal sealed class DeclaresShapedSystem : Counting
{
    /// <summary>
    /// The entity has a Counter but is also Marked, so the shape leaves nothing to match.
    /// </summary>
    readonly EntityQuery<Counter> unmarked = new(q => q.WithNone<Marked>());
}

[DisableAutoCreation]
internal sealed class DeclaresOneOfTwoSystem : Counting
{
    readonly EntityQuery<Unused> unused = new();
    /// <summary>
    /// With no required query, one match among several is enough to run.
    /// </summary>
    readonly EntityQuery marked = new(Query.All<Marked>());
}

[DisableAutoCreation]
internal sealed class DeclaresRequiredEmptySystem : Counting
{
    readonly EntityQuery<Marked> marked = new();
    /// <summary>
    /// An empty required query outweighs the matching one above.
    /// </summary>
    readonly EntityQuery<Unused> unused = new(QueryRole.Required);
}

[DisableAutoCreation]
internal sealed class DeclaresLookupOnlySystem : Counting
{
    /// <summary>
    /// A lookup does not count, so the system runs as if it had no query.
    /// </summary>
    readonly EntityQuery<Unused> unused = new(QueryRole.Lookup);
}

[DisableAutoCreation]
internal sealed class DeclaresLookupBesideEmptySystem : Counting
{
    readonly EntityQuery<Unused> unused = new();
    readonly EntityQuery<Marked> marked = new(QueryRole.Lookup);
}

[DisableAutoCreation]
internal sealed class MissingSingletonSystem : Counting
{
    readonly Singleton<Unused> unused = new();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Not reached while no entity has Unused, since a plain Singleton counts as a query.
        unused.TryGetEntity(out _);
    }
}

[DisableAutoCreation]
internal sealed class PresentSingletonSystem : Counting
{
    readonly Singleton<Counter> counter = new();
}

/// <summary>Declares queries of every role around one made in its create step, and shows them to the test.</summary>
[DisableAutoCreation]
internal sealed class DeclarationOrderSystem : Counting
{
    public readonly EntityQuery<Counter> First = new();
    public readonly Singleton<Counter> Lookup = new(QueryRole.Lookup);
    public readonly EntityQuery<Marked> Second = new(q => q.WithAll<Counter>(), QueryRole.Required);
    public EntityQuery Made { get; private set; } = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Made after the field initialisers, so it is listed behind the declared queries.
        Made = GetEntityQuery(Query.All<Item>());
    }
}

[DisableAutoCreation]
internal sealed class SingletonsSystem : Counting
{
    public readonly Singleton<Counter> Counter = new();
    public readonly Singleton<DynamicBuffer<Item>> Items = new();
    public readonly Singleton<Marked> Tag = new(q => q.WithNone<Counter>());
}

[DisableAutoCreation]
internal sealed class DeclaresInCreateStepSystem : Counting
{
    /// <summary>
    /// Construction is over by the create step, so this declaration throws.
    /// </summary>
    protected override void OnCreate() => _ = new EntityQuery<Counter>();
}

/// <summary>A helper made while its system is built declares its queries for that system.</summary>
internal sealed class UnusedLookup
{
    public readonly EntityQuery<Unused> Unused = new();
}

[DisableAutoCreation]
internal sealed class DeclaresThroughHelperSystem : Counting
{
    readonly UnusedLookup helper = new();
}

/// <summary>A shell's own declarations count too, though its field initialisers run after its subclass's.</summary>
internal abstract class RequiresUnusedShell : Counting
{
    readonly EntityQuery<Unused> unused = new(QueryRole.Required);
}

[DisableAutoCreation]
internal sealed class DeclaresInShellAndSelfSystem : RequiresUnusedShell
{
    /// <summary>
    /// Matches, yet the shell's required query still holds the system back.
    /// </summary>
    readonly EntityQuery<Marked> marked = new();
}
