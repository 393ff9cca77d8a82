namespace Ecs.Tests.CommandBuffers;

/// <summary>Tests that capture the process-wide log run alone, after the parallel ones.</summary>
[CollectionDefinition(nameof(MissingTargetTests), DisableParallelization = true)]
public sealed class MissingTargetCollection;
