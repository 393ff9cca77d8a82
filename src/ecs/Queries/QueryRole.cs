namespace Ecs;

/// <summary>How a query declared in a system takes part in the system's run condition.</summary>
public enum QueryRole
{
    /// <summary>Counts: with no required query, the system runs while any counted query matches.</summary>
    Update,

    /// <summary>Must match for the system to run at all, as with <see cref="ComponentSystemBase.RequireForUpdate"/>.</summary>
    Required,

    /// <summary>Only looked up: it never holds the system back nor lets it run.</summary>
    Lookup,
}
