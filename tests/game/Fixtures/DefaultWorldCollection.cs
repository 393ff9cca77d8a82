namespace Game.Tests.Fixtures;

/// <summary>Tests whose game sets the process-wide default world, run apart from everything else.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DefaultWorldCollection
{
    public const string Name = "default world";
}
