using Ecs;

namespace Tweens.Systems;

/// <summary>
/// The shell of the tween systems whose tweens end: one loop per tween component over the value it drives, run in
/// order, each with its own writer into one buffer at <typeparamref name="TPoint"/>, so each loop's commands stay
/// together. An ended tween is removed there.
/// </summary>
public abstract class TweenStepSystem<TValue, TPoint> : SystemBase
    where TValue : unmanaged, IComponentData
    where TPoint : EntityCommandBufferSystem
{
    readonly bool filterWriteGroup;
    readonly TweenLoop<TValue>[] loops;

    private protected TweenStepSystem(bool filterWriteGroup, params TweenLoop<TValue>[] loops)
    {
        this.filterWriteGroup = filterWriteGroup;
        this.loops = loops;
    }

    private protected static TweenLoop<TValue> Loop<TTween, TStep>()
        where TTween : unmanaged, IComponentData
        where TStep : struct, ITweenStep<TTween, TValue> => new TweenLoop<TTween, TValue, TStep>();

    internal EntityQuery<TTween, TValue> TweenQuery<TTween>() where TTween : unmanaged, IComponentData
    {
        var query = Query.All<TTween, TValue>();
        return GetEntityQuery(filterWriteGroup ? query.WithOptions(EntityQueryOptions.FilterWriteGroup) : query);
    }

    protected override void OnCreate()
    {
        foreach (var loop in loops) loop.Create(this);
    }

    protected override void OnUpdate()
    {
        var step = Time.DeltaTime;
        var buffer = CommandsAt<TPoint>();
        foreach (var loop in loops) loop.Run(step, buffer.AsParallelWriter());
    }
}
