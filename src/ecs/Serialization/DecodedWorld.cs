namespace Ecs;

/// <summary>
/// A whole file decoded and checked. Entity fields still hold file numbers (1 and up, version 1; null stays
/// null) until the entities are created and the numbers are swapped for them.
/// </summary>
internal sealed class DecodedWorld(int entityCount, DecodedArchetype[] archetypes, int[] lingering, (int Ordinal, string Name)[] names)
{
    public int EntityCount { get; } = entityCount;
    public DecodedArchetype[] Archetypes { get; } = archetypes;
    /// <summary>File numbers of destroyed entities kept alive by their system-state components.</summary>
    public int[] Lingering { get; } = lingering;
    public (int Ordinal, string Name)[] Names { get; } = names;
}
