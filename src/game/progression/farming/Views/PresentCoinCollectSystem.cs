using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Farms.Components;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Views.Systems;

/// <summary>
/// Takes a collected coin view apart: each coin sprite on the visible page flies from where it stands to the
/// HUD coin total and is destroyed on arrival; the label, the sprites off the page and the view go at once.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class PresentCoinCollectSystem : SystemBase
{
    readonly EntityQuery<CoinLabelEntity, DynamicBuffer<Child>> collected = new(q => q.WithAll<CoinView, Collect>());
    readonly EntityQuery totals = new(Query.All<CoinTotalSprite, LocalToWorld>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (!FlightTarget.TryRead(totals, out var target)) return;
        collected.ForEachParallel(new TakeApart(target, GetComponentDataFromEntity<Invisible>(true), GetComponentDataFromEntity<CoinSprite>(true),
            GetComponentDataFromEntity<LocalToWorld>(true), CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    readonly struct TakeApart(System.Numerics.Vector3 target, ComponentDataFromEntity<Invisible> invisible, ComponentDataFromEntity<CoinSprite> sprites,
        ComponentDataFromEntity<LocalToWorld> worlds, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<CoinLabelEntity, DynamicBuffer<Child>>
    {
        public void Execute(Entity view, int index, ref CoinLabelEntity label, ref DynamicBuffer<Child> children)
        {
            // the view alone is destroyed; its children stay to fly
            commands.RemoveComponent<LinkedEntityGroup>(index, view);
            for (var i = 0; i < children.Length; i++)
            {
                var child = children[i].Value;
                // a child that is neither the label nor a coin sprite would be left behind without its view
                if (child == label.value || invisible.HasComponent(child) || !sprites.TryGetComponent(child, out var sprite))
                {
                    commands.DestroyEntity(index, child);
                    continue;
                }
                FlightTarget.Launch(child, sprite.moveTo, target, worlds, index, commands);
                commands.AddComponent<DestroyEntityOnTweenComplete>(index, child);
            }
            commands.DestroyEntity(index, view);
        }
    }
}
