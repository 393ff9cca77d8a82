/*
 * Matches touches to trails by finger id, with no link stored on the touch. Each pass first copies
 * the live trails into a list, then Follow looks up each touch there and creates, moves or ends
 * its trail. Creation and destruction go through a command buffer, so a new trail can be found in
 * the list only after playback.
 */
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.FX.Components;
using Idle.Systems;
using Idle.WetPour.Components;
using Platform.Particles;

namespace Idle.FX.Systems;

/// <summary>
/// One trail per finger, made at the finger's first event and following it; a trail ends with its touch, left
/// to fade where it was. Dragging the watering pot or an open panel takes every trail away.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup))]
public sealed class TrailTouchSystem : SystemBase
{
    readonly EntityQuery<Touch> touches = new(q => q.WithNone<Touchable, LocalToWorld>());
    readonly EntityQuery<Trails> live = new(QueryRole.Lookup);
    readonly EntityQuery dragged = new(Query.All<WateringPot, Drag>(), QueryRole.Lookup);
    readonly EntityQuery exclusive = new(Query.All<Exclusive>(), QueryRole.Lookup);
    readonly EntityQuery template = EffectTemplates.Of<Trails>();
    /// <summary>
    /// Reused between passes and cleared before each fill; entries left from an earlier pass could
    /// name destroyed trails.
    /// </summary>
    readonly List<(Entity Trail, byte Finger)> snapshot = [];
    bool warned;

    protected override void OnUpdate()
    {
        var commands = CommandsAt<EndInitializationEntityCommandBufferSystem>();
        if (!dragged.IsEmpty || !exclusive.IsEmpty)
        {
            // Destroyed without Detach, so these trails do not stay behind to fade. A finger still
            // down afterwards gets a new trail, as Follow creates one in any phase.
            if (!live.IsEmpty) commands.DestroyEntity(live);
            return;
        }
        if (!EffectTemplates.TryTake(template, "finger trails", ref warned, out var trail)) return;
        snapshot.Clear();
        live.ForEach(new Snapshot(snapshot));
        touches.ForEach(new Follow(trail, snapshot, EntityManager, commands));
    }

    readonly struct Snapshot(List<(Entity, byte)> snapshot) : IForEachWithEntity<Trails>
    {
        public void Execute(Entity trail, int index, ref Trails value) => snapshot.Add((trail, value.fingerId));
    }

    // On the main thread: ending a trail lets go of its renderer, a scene object.
    readonly struct Follow(Entity template, List<(Entity Trail, byte Finger)> snapshot, EntityManager manager, EntityCommandBuffer commands)
        : IForEachWithEntity<Touch>
    {
        public void Execute(Entity touch, int index, ref Touch value)
        {
            var trail = Entity.Null;
            foreach (var (entity, finger) in snapshot)
                if (finger == value.fingerId)
                {
                    trail = entity;
                    break;
                }
            if (trail == Entity.Null)
            {
                trail = commands.Instantiate(template);
                // The id is the key by which the next pass finds this trail again.
                commands.SetComponent(trail, new Trails { fingerId = value.fingerId });
            }
            // A phase not listed, such as 2, leaves the trail where it is.
            switch (value.phase)
            {
                case 0 or 1:
                    commands.SetComponent(trail, new Translation { Value = new Vector3(value.position, 0f) });
                    break;
                case 3 or 4:
                    // Detaching comes before the destroy so that the renderer can outlive its
                    // entity and fade. The Exists test covers a touch that ends without a known
                    // trail: its trail was only just recorded for creation and has no renderer to
                    // release yet.
                    if (manager.Exists(trail) && manager.TryGetComponentObject<TrailRenderer>(trail, out var renderer)) renderer.Detach();
                    commands.DestroyEntity(trail);
                    break;
            }
        }
    }
}
