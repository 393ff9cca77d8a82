using Core.Touchs.Components;
using Ecs;
using Idle.Farms.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Views.Systems;

/// <summary>A finger down on a coin view collects it: the view and its pot are asked to collect, no release needed.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class TouchCoinViewSystem : SystemBase
{
    readonly EntityQuery<PotEntity> touched = new(q => q.WithAll<CoinView, Touched>());

    protected override void OnUpdate() =>
        touched.ForEachParallel(new Collected(CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));

    readonly struct Collected(EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PotEntity>
    {
        public void Execute(Entity view, int index, ref PotEntity pot)
        {
            commands.AddComponent<Collect>(index, view);
            commands.AddComponent<Collect>(index, pot.value);
        }
    }
}
