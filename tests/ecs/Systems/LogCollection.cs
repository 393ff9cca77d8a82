namespace Ecs.Tests.Systems;

/// <summary>Tests that read the process-wide log run alone, in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Systems log";
}
