using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Farms.Components;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Views.Systems;

/// <summary>
/// Takes a collected gem view apart: its sprite flies from where it stands to the HUD gem total (its template
/// destroys it on arrival), or is destroyed at once off the visible page; the view goes at once.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class PresentGemCollectSystem : SystemBase
{
    readonly EntityQuery<GemSpriteEntity> collected = new(q => q.WithAll<GemView, Collect>());
    readonly EntityQuery totals = new(Query.All<GemTotalSprite, LocalToWorld>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        if (!FlightTarget.TryRead(totals, out var target)) return;
        collected.ForEachParallel(new TakeApart(target, GetComponentDataFromEntity<Invisible>(true), GetComponentDataFromEntity<MoveToTween>(true),
            GetComponentDataFromEntity<LocalToWorld>(true), CommandsAt<EndInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    readonly struct TakeApart(System.Numerics.Vector3 target, ComponentDataFromEntity<Invisible> invisible, ComponentDataFromEntity<MoveToTween> flights,
        ComponentDataFromEntity<LocalToWorld> worlds, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<GemSpriteEntity>
    {
        public void Execute(Entity view, int index, ref GemSpriteEntity link)
        {
            commands.RemoveComponent<LinkedEntityGroup>(index, view);
            commands.DestroyEntity(index, view);
            var sprite = link.value;
            // a sprite without its flight would be left behind without its view
            if (invisible.HasComponent(sprite) || !flights.TryGetComponent(sprite, out var timing))
            {
                commands.DestroyEntity(index, sprite);
                return;
            }
            FlightTarget.Launch(sprite, timing.value, target, worlds, index, commands);
        }
    }
}
