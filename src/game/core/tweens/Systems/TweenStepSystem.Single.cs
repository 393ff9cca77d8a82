using Ecs;

namespace Tweens.Systems;

/// <summary>A tween system of one tween component, stepped by <typeparamref name="TStep"/>.</summary>
public abstract class TweenStepSystem<TTween, TValue, TPoint, TStep>(bool filterWriteGroup = false)
    : TweenStepSystem<TValue, TPoint>(filterWriteGroup, Loop<TTween, TStep>())
    where TTween : unmanaged, IComponentData
    where TValue : unmanaged, IComponentData
    where TPoint : EntityCommandBufferSystem
    where TStep : struct, ITweenStep<TTween, TValue>;
