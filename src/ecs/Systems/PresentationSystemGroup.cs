namespace Ecs;

/// <summary>Last phase of a frame; it has a command-buffer point at its start only, and ends with rendering.</summary>
public sealed class PresentationSystemGroup : ComponentSystemGroup
{
    protected override void OnCreate()
    {
        AddSystemToUpdateList(World.GetOrCreateSystem<BeginPresentationEntityCommandBufferSystem>());
        AddSystemToUpdateList(World.GetOrCreateSystem<RenderingSystem>());
    }
}
