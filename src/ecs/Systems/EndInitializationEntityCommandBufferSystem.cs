namespace Ecs;

/// <summary>Plays its buffers at the end of the initialization phase.</summary>
[UpdateInGroup(typeof(InitializationSystemGroup), OrderLast = true)]
public sealed class EndInitializationEntityCommandBufferSystem : EntityCommandBufferSystem;
