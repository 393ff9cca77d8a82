namespace Ecs;

/// <summary>Plays its buffers at the start of the initialization phase.</summary>
[UpdateInGroup(typeof(InitializationSystemGroup), OrderFirst = true)]
public sealed class BeginInitializationEntityCommandBufferSystem : EntityCommandBufferSystem;
