namespace Ecs;

/// <summary>Plays its buffers at the start of the presentation phase.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup), OrderFirst = true)]
public sealed class BeginPresentationEntityCommandBufferSystem : EntityCommandBufferSystem;
