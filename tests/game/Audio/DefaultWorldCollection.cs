namespace Game.Tests.Audios;

/// <summary>Tests that set the process-wide default world run alone, in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DefaultWorldCollection
{
    public const string Name = "Default world";
}
