/*
 * Starts and ends a scale tween on two parts of a plant's view, the bar and its base, as a pot
 * gains or loses Dry. DryState is the memory between passes: Pulse adds it when the tween starts
 * and Settle removes it, so each change is acted on once. Both jobs share Bars, which leads from
 * the plant to its view and on to the parts. They only read components directly and record their
 * changes in a command buffer.
 */
using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Idle.Plants.Components;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>
/// The wetness bar of a dried-out pot's plant swells and settles once a second while the pot stays dry, and eases
/// back to its rest scale when the pot is wet again. A dry pot whose plant has no view yet waits for it, so a pot
/// still dry after a load pulses on its new view.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentDrySystem : SystemBase
{
    readonly EntityQuery<PlantEntity> drying = new(q => q.WithAll<Dry, Wet>().WithNone<DryState>());
    readonly EntityQuery<PlantEntity> wetted = new(q => q.WithAll<DryState, Wet>().WithNone<Dry>());

    protected override void OnUpdate()
    {
        var bars = new Bars(
            GetComponentDataFromEntity<PlantViewEntity>(true), GetComponentDataFromEntity<WetBarBase>(true),
            GetBufferFromEntity<Child>(true), GetComponentDataFromEntity<WetBar>(true),
            GetComponentDataFromEntity<OriginScale>(true), GetComponentDataFromEntity<NonUniformScale>(true));
        if (!drying.IsEmpty)
            drying.ForEachParallel(new Pulse(bars, CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));
        if (!wetted.IsEmpty)
            wetted.ForEachParallel(new Settle(bars, CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    /// <summary>The base and the bar of a plant's wetness bar: the view's base, and its last direct child with <see cref="WetBar"/>.</summary>
    readonly struct Bars(
        ComponentDataFromEntity<PlantViewEntity> views, ComponentDataFromEntity<WetBarBase> bases,
        BufferFromEntity<Child> children, ComponentDataFromEntity<WetBar> wetBars,
        ComponentDataFromEntity<OriginScale> origins, ComponentDataFromEntity<NonUniformScale> scales)
    {
        /// <summary>
        /// True means that the plant has a view and the view has a child buffer, not that both
        /// parts were found. A missing part stays Entity.Null, which Origin rejects, so callers can
        /// pass it on unchecked.
        /// </summary>
        public bool Find(Entity plant, out Entity view, out Entity barBase, out Entity bar)
        {
            barBase = bar = view = Entity.Null;
            if (!views.TryGetComponent(plant, out var link) || !children.TryGetBuffer(link.value, out var kids)) return false;
            view = link.value;
            if (bases.TryGetComponent(view, out var wetBarBase)) barBase = wetBarBase.value;
            // Searching from the end makes the first match the last marked child: with marked
            // children at indexes 1 and 3, index 3 is taken.
            for (var i = kids.Length - 1; i >= 0; i--)
            {
                if (!wetBars.HasComponent(kids[i].Value)) continue;
                bar = kids[i].Value;
                break;
            }
            return true;
        }

        /// <summary>
        /// False for a missing part or one without OriginScale; the caller then leaves that part
        /// alone, as there is no rest scale to tween from or back to.
        /// </summary>
        public bool Origin(Entity part, out Vector3 origin)
        {
            origin = default;
            if (part == Entity.Null || !origins.TryGetComponent(part, out var scale)) return false;
            origin = scale.value;
            return true;
        }

        /// <summary>
        /// The scale the part has at this moment, possibly in mid-swell; a part without
        /// NonUniformScale counts as unscaled.
        /// </summary>
        public Vector3 Now(Entity part) => scales.TryGetComponent(part, out var scale) ? scale.Value : Vector3.One;
    }

    readonly struct Pulse(Bars bars, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PlantEntity>
    {
        public void Execute(Entity pot, int index, ref PlantEntity plant)
        {
            if (!bars.Find(plant.value, out _, out var barBase, out var bar)) return;
            // Marked only after the view was found. Marking earlier would take a pot without a
            // view out of the drying query, and it would not pulse when the view arrives.
            commands.AddComponent<DryState>(index, pot);
            Swell(index, barBase);
            Swell(index, bar);
        }

        void Swell(int index, Entity part)
        {
            if (!bars.Origin(part, out var o)) return;
            // Both ends derive from the stored rest scale, not the current one, so repeated dry
            // spells do not add up. A rest scale of (1, 2, 1) swells to (1.1, 2.4, 1).
            commands.AddComponent(index, part, new ScaleTo3
            {
                Duration = 1f,
                LoopAnimation = true,
                hover = true,
                StartValue = o,
                EndValue = new Vector3(o.X * 1.1f, o.Y * 1.2f, o.Z),
            });
        }
    }

    readonly struct Settle(Bars bars, EntityCommandBuffer.ParallelWriter commands) : IForEachWithEntity<PlantEntity>
    {
        public void Execute(Entity pot, int index, ref PlantEntity plant)
        {
            // Unlike in Pulse, the mark changes before the view is looked up, so a pot whose plant
            // has no view still leaves the wetted query and can pulse again at its next dry spell.
            commands.RemoveComponent<DryState>(index, pot);
            if (!bars.Find(plant.value, out _, out var barBase, out var bar)) return;
            Back(index, barBase);
            Back(index, bar);
        }

        void Back(int index, Entity part)
        {
            if (!bars.Origin(part, out var o)) return;
            // Recorded before the add below; in the reverse order the removal would strip the
            // settling tween as well.
            commands.RemoveComponent<ScaleTo3>(index, part);
            // Starting from the current scale avoids a jump when the pot is watered in mid-swell.
            // LoopAnimation is left unset, so this tween does not ask to repeat.
            commands.AddComponent(index, part, new ScaleTo3 { Duration = 0.5f, StartValue = bars.Now(part), EndValue = o });
        }
    }
}
