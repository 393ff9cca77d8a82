/*
 * Systems for observing when a system may update and what follows when one throws. They build on
 * Counting, which counts updates and records the steps in order, and differ mainly in what they
 * ask for in OnCreate. Queries obtained there feed the run condition, and RequireForUpdate makes
 * one of them decisive. The IsolationGroup members form a chain around a failing system.
 */
namespace Ecs.Tests.Systems;

/// <summary>Counts its update steps and remembers the order of all its steps.</summary>
internal abstract class Counting : SystemBase
{
    public int Updates { get; private set; }
    public List<string> Steps { get; } = new();

    protected override void OnCreate() => Steps.Add("create");
    protected override void OnStartRunning() => Steps.Add("start");
    protected override void OnStopRunning() => Steps.Add("stop");
    protected override void OnDestroy() => Steps.Add("destroy");

    protected override void OnUpdate()
    {
        Updates++;
        Steps.Add("update");
    }
}

[DisableAutoCreation]
internal sealed class NoQuerySystem : Counting;

[DisableAutoCreation]
internal sealed class EmptyOwnQuerySystem : Counting
{
    /// <summary>
    /// The base step is not called, so Steps has no "create" entry for this system.
    /// </summary>
    protected override void OnCreate() => GetEntityQuery(Query.All<Unused>());
}

[DisableAutoCreation]
internal sealed class OneOfTwoQueriesSystem : Counting
{
    protected override void OnCreate()
    {
        // Only the results differ between these two queries: entities with Marked alone leave the
        // first empty while the second matches.
        GetEntityQuery(Query.All<Unused>());
        GetEntityQuery(Query.All<Marked>());
    }
}

[DisableAutoCreation]
internal sealed class ExcludedQuerySystem : Counting
{
    protected override void OnCreate() => GetEntityQuery(Query.All<Counter>().WithNone<Marked>());
}

/// <summary>
/// The attribute lets the system update even while its only query is empty.
/// </summary>
[DisableAutoCreation, AlwaysUpdateSystem]
internal sealed class AlwaysUpdateEmptySystem : Counting
{
    protected override void OnCreate() => GetEntityQuery(Query.All<Unused>());
}

[DisableAutoCreation]
internal sealed class RequiresEmptySystem : Counting
{
    protected override void OnCreate()
    {
        GetEntityQuery(Query.All<Marked>());
        // With Marked present and Unused absent, the plain query matches but this required one
        // does not.
        RequireForUpdate(GetEntityQuery(Query.All<Unused>()));
    }
}

[DisableAutoCreation]
internal sealed class RequiresMatchingSystem : Counting
{
    protected override void OnCreate()
    {
        GetEntityQuery(Query.All<Unused>());
        // The reverse case: the required query can match while the plain one stays empty.
        RequireForUpdate(GetEntityQuery(Query.All<Marked>()));
    }
}

[DisableAutoCreation]
internal sealed class RequiresSingletonSystem : Counting
{
    protected override void OnCreate() => RequireSingletonForUpdate<Unused>();
}

[DisableAutoCreation]
internal sealed class CreatedDisabledSystem : Counting
{
    protected override void OnCreate()
    {
        base.OnCreate();
        // Switched off before its first frame, so it does not update until something enables it.
        Enabled = false;
    }
}

[DisableAutoCreation]
internal sealed class MarkedQuerySystem : Counting
{
    protected override void OnCreate()
    {
        base.OnCreate();
        GetEntityQuery(Query.All<Marked>());
    }
}

[DisableAutoCreation]
internal sealed class ForEachOnlySystem : Counting
{
    EntityQuery<Unused> unused = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Obtained in the create step and not declared in the field initialiser, so it registers
        // through GetEntityQuery.
        unused = GetEntityQuery(Query.All<Unused>());
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        unused.ForEach(new Visit());
    }

    /// <summary>
    /// Does nothing per entity; the system only needs a ForEach call to make.
    /// </summary>
    readonly struct Visit : IForEachWithEntity<Unused>
    {
        public void Execute(Entity entity, int index, ref Unused unused) { }
    }
}

[DisableAutoCreation, UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class IsolationGroup : ComponentSystemGroup;

[DisableAutoCreation, UpdateInGroup(typeof(IsolationGroup))]
internal sealed class BeforeFailure : Counting;

[DisableAutoCreation, UpdateInGroup(typeof(IsolationGroup)), UpdateAfter(typeof(BeforeFailure))]
internal sealed class Failing : Counting
{
    protected override void OnUpdate()
    {
        // Called before the throw, so the failed update is still counted and recorded.
        base.OnUpdate();
        throw new InvalidOperationException("watering can is empty");
    }
}

[DisableAutoCreation, UpdateInGroup(typeof(IsolationGroup)), UpdateAfter(typeof(Failing))]
internal sealed class AfterFailure : Counting;

/// <summary>
/// Ordered after the whole IsolationGroup, to show whether a failure inside that group reaches its
/// neighbour.
/// </summary>
[DisableAutoCreation, UpdateInGroup(typeof(PresentationSystemGroup)), UpdateAfter(typeof(IsolationGroup))]
internal sealed class NextPhaseMember : Counting;

[DisableAutoCreation]
internal sealed class SingletonReader : Counting
{
    public bool Had { get; private set; }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Had = HasSingleton<Counter>();
        // Reads and writes only when the singleton exists; a Counter of 4 becomes 5 on each such
        // update.
        if (Had) SetSingleton(new Counter(GetSingleton<Counter>().Value + 1));
    }
}
