namespace Ecs;

[Flags]
public enum EntityQueryOptions
{
    Default = 0,
    IncludePrefab = 1,
    IncludeDisabled = 2,
    /// <summary>Skip entities that carry a write-group member of a queried type the query does not name.</summary>
    FilterWriteGroup = 4,
}
