using Core.Touchs.Components;
using Ecs;
using Idle.Farms.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Views.Systems;

/// <summary>A finger down on a gem view collects it: the gem and its view are asked to collect.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class TouchGemViewSystem : SystemBase
{
    readonly EntityQuery<GemEntity> touched = new(q => q.WithAll<GemView, Touched>());

    protected override void OnUpdate() =>
        touched.ForEachParallel(new Collected(CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Collected(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<GemEntity>
    {
        public void Execute(Entity view, int index, ref GemEntity gem)
        {
            commands.AddComponent<Collect>(index, gem.value);
            commands.AddComponent<Collect>(index, view);
        }
    }
}
