/*
 * Turns each drop of a pinned draggable into a MoveTo on the same entity, recorded in a command
 * buffer that plays back at the start of the next frame, so nothing moves during this pass.
 */
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Systems;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>A dropped draggable glides home with its pin's tween, from wherever it was let go.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PinSystem : SystemBase
{
    readonly EntityQuery<Translation, Pin> dropped = new(q => q.WithAll<Draggable, Drop>());

    protected override void OnUpdate() =>
        dropped.ForEach(new GoHome(CommandsAt<BeginInitializationEntityCommandBufferSystem>()));

    readonly struct GoHome(EntityCommandBuffer commands) : IForEachWithEntity<Translation, Pin>
    {
        /// <summary>
        /// The with expression copies the tween, so the stored pin stays unchanged for later drops
        /// and EndValue remains home: let go at x = 3 with home at x = 0, the copy runs from 3 to
        /// 0.
        /// </summary>
        public void Execute(Entity entity, int index, ref Translation translation, ref Pin pin) =>
            commands.AddComponent(entity, pin.moveTo with { StartValue = translation.Value });
    }
}
