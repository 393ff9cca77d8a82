using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Systems;

namespace Idle.Dots.Systems;

/// <summary>
/// A finger on the dot row shows the page of the nearest dot; the change lands at the beginning of the next
/// frame. The pad follows the finger while it stays down, so sliding along the row walks through the pages.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class TouchDotSystem : SystemBase
{
    readonly EntityQuery<Touch> pads = new(q => q.WithAll<DotsTouchPad, TouchBegin>());
    readonly EntityQuery<Translation, Id> dots = new(q => q.WithAll<Dot>(), QueryRole.Lookup);
    readonly EntityQuery pages = new(Query.All<Pages>(), QueryRole.Lookup);
    // The dots as they stand this frame, kept between frames so a touch allocates nothing.
    Vector2[] places = [];
    int[] ids = [];

    protected override void OnUpdate()
    {
        if (!pages.TryGetSingletonEntity(out var pagesEntity)) return;
        var count = dots.CalculateEntityCount();
        if (places.Length < count)
        {
            places = new Vector2[count];
            ids = new int[count];
        }
        dots.ForEach(new Snapshot(places, ids));
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter();
        pads.ForEachParallel(new Choose(places, ids, count, pagesEntity, GetComponent<Pages>(pagesEntity), commands));
    }

    readonly struct Snapshot(Vector2[] places, int[] ids) : IForEachWithEntity<Translation, Id>
    {
        public void Execute(Entity dot, int index, ref Translation translation, ref Id id)
        {
            places[index] = new Vector2(translation.Value.X, translation.Value.Y);
            ids[index] = id.value;
        }
    }

    readonly struct Choose(Vector2[] places, int[] ids, int count, Entity pagesEntity, Pages current, EntityCommandBuffer.ParallelWriter commands)
        : IForEachWithEntity<Touch>
    {
        public void Execute(Entity pad, int index, ref Touch touch)
        {
            if (current.count < 2) return;
            var nearest = Nearest(touch.position);
            if (nearest < 0 || ids[nearest] == current.visible) return;
            commands.SetComponent(index, pagesEntity, new Pages { visible = ids[nearest], count = current.count, prev = current.visible });
            commands.AddComponent<Update>(index, pagesEntity);
            Idle.Play(commands.At(index), Scriptables.Audio.Click, false);
        }

        // Strictly nearer replaces: on a tie the first dot found keeps the choice.
        int Nearest(Vector2 at)
        {
            var best = -1;
            var bestDistance = float.PositiveInfinity;
            for (var i = 0; i < count; i++)
            {
                var distance = Vector2.DistanceSquared(places[i], at);
                if (distance < bestDistance)
                {
                    best = i;
                    bestDistance = distance;
                }
            }
            return best;
        }
    }
}
