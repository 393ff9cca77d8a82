/*
 * Runs one step type in parallel over the entities that have both the tween and the value
 * component. A subclass such as HoverBySystem supplies the types, and its step does the
 * arithmetic.
 */
using Ecs;

namespace Tweens.Systems;

/// <summary>The shell of the tween systems whose tweens never end, so they record nothing.</summary>
public abstract class EndlessTweenSystem<TTween, TValue, TStep>(bool filterWriteGroup = false) : SystemBase
    where TTween : unmanaged, IComponentData
    where TValue : unmanaged, IComponentData
    where TStep : struct, IEndlessTweenStep<TTween, TValue>
{
    /// <summary>
    /// With the filter on, entities whose value is claimed by another component of its write group
    /// are left out.
    /// </summary>
    readonly EntityQuery<TTween, TValue> tweening = new(q => filterWriteGroup ? q.WithOptions(EntityQueryOptions.FilterWriteGroup) : q);

    protected override void OnUpdate() => tweening.ForEachParallel(new Body(Time.DeltaTime));

    readonly struct Body(float step) : IForEach<TTween, TValue>
    {
        /// <summary>
        /// The step is a fresh default for each entity, so it can carry no state; whatever must
        /// last between frames belongs in the tween.
        /// </summary>
        public void Execute(ref TTween tween, ref TValue value) => default(TStep).Advance(ref tween, ref value, step);
    }
}
