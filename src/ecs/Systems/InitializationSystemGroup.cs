using Ecs.SceneConversion;

namespace Ecs;

/// <summary>First phase of a frame: command-buffer point, conversion of loaded scene objects, the world clock, command-buffer point.</summary>
public sealed class InitializationSystemGroup : ComponentSystemGroup
{
    protected override void OnCreate()
    {
        AddSystemToUpdateList(World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>());
        AddSystemToUpdateList(World.GetOrCreateSystem<ConvertToEntitySystem>());
        AddSystemToUpdateList(World.GetOrCreateSystem<UpdateWorldTimeSystem>());
        AddSystemToUpdateList(World.GetOrCreateSystem<EndInitializationEntityCommandBufferSystem>());
    }
}
