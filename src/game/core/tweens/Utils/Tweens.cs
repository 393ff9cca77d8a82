using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Tweens.Components;

namespace Tweens.Utils;

/// <summary>
/// Scale-out and scale-pulse helpers for code inside jobs. They only record commands, and read other entities
/// through the read-only lookups they are given. Entities without a non-uniform scale are left alone.
/// </summary>
public static class Tweens
{
    /// <summary>Seconds a scale-out takes when its template gives no duration.</summary>
    public const float fadeOut = 0.3f;

    /// <summary>Shrinks the entity from its scale to the template's end value, then destroys it.</summary>
    public static void ScaleOut(EntityCommandBuffer.ParallelWriter buffer, int sortKey, Entity entity,
        ComponentDataFromEntity<NonUniformScale> scales, ScaleTo scaleTo) =>
        ScaleOut(new TweenCommands(buffer, sortKey), entity, scales, scaleTo);

    public static void ScaleOut(EntityCommandBuffer buffer, Entity entity,
        ComponentDataFromEntity<NonUniformScale> scales, ScaleTo scaleTo) =>
        ScaleOut(new TweenCommands(buffer), entity, scales, scaleTo);

    /// <summary>
    /// Shrinks the children away, each destroyed once it has shrunk; the entity itself goes when a countdown of
    /// the template's duration ends. Its linked group goes first, so destroying it does not take the children along.
    /// </summary>
    public static void ScaleOutWithChildren(EntityCommandBuffer buffer, Entity entity, BufferFromEntity<Child> children,
        ComponentDataFromEntity<NonUniformScale> scales, ScaleTo scaleTo)
    {
        var commands = new TweenCommands(buffer);
        commands.Remove<LinkedEntityGroup>(entity);
        commands.Add(entity, new Tween { value = DurationOf(scaleTo) });
        commands.Add<DestroyEntityOnTweenComplete>(entity);
        foreach (var child in ChildrenOf(entity, children))
        {
            commands.Remove<ScaleTo3>(child);
            ScaleOut(commands, child, scales, scaleTo);
        }
    }

    /// <summary>Shrinks the children away and destroys the entity itself at playback.</summary>
    public static void ScaleOutWithChildren(EntityCommandBuffer.ParallelWriter buffer, int sortKey, Entity entity,
        BufferFromEntity<Child> children, ComponentDataFromEntity<NonUniformScale> scales, ScaleTo scaleTo)
    {
        var commands = new TweenCommands(buffer, sortKey);
        commands.Remove<LinkedEntityGroup>(entity);
        foreach (var child in ChildrenOf(entity, children)) ScaleOut(commands, child, scales, scaleTo);
        commands.Destroy(entity);
    }

    /// <summary>
    /// Grows the scale by the factor <paramref name="offset"/> over <paramref name="duration"/> and back over as
    /// long again; the rest scale is kept in <see cref="OriginScale"/>.
    /// </summary>
    public static void SineInOut(EntityCommandBuffer.ParallelWriter buffer, int sortKey, Entity entity, Vector3 offset,
        float duration, ComponentDataFromEntity<NonUniformScale> scales)
    {
        if (!scales.TryGetComponent(entity, out var scale)) return;
        var commands = new TweenCommands(buffer, sortKey);
        var current = scale.Value;
        commands.Add(entity, new OriginScale { value = current });
        Pulse(commands, entity, current, current * offset, current, duration);
    }

    /// <summary>
    /// A pulse that settles where an earlier, still running pulse would have (its <see cref="ScaleTo"/>'s end).
    /// A scale already within <paramref name="percent"/> of the peak restarts from that share of the peak, so
    /// the pulse stays visible.
    /// </summary>
    public static void CustomSineInOut(EntityCommandBuffer.ParallelWriter buffer, int sortKey, Entity entity, Vector3 offset,
        float percent, float duration, ComponentDataFromEntity<NonUniformScale> scales, ComponentDataFromEntity<ScaleTo> scaleTos)
    {
        if (!scales.TryGetComponent(entity, out var scale)) return;
        var commands = new TweenCommands(buffer, sortKey);
        var current = scale.Value;
        if (!scaleTos.TryGetComponent(entity, out var running))
        {
            Pulse(commands, entity, current, current * offset, current, duration);
            return;
        }
        var rest = running.EndValue;
        var peak = rest * offset;
        var start = new Vector3(StartOf(current.X, rest.X, offset.X, percent), StartOf(current.Y, rest.Y, offset.Y, percent), current.Z);
        commands.Set(entity, new NonUniformScale { Value = start });
        Pulse(commands, entity, start, peak, rest, duration);
    }

    // Measured against the peak itself, so a rest scale other than 1 does not make the pulse jump.
    static float StartOf(float current, float rest, float offset, float percent) =>
        current / (offset * rest) > percent ? offset * percent * rest : current;

    static void ScaleOut(TweenCommands commands, Entity entity, ComponentDataFromEntity<NonUniformScale> scales, ScaleTo scaleTo)
    {
        if (!scales.TryGetComponent(entity, out var scale)) return;
        commands.Add(entity, new ScaleTo
        {
            Delay = scaleTo.Delay,
            Duration = DurationOf(scaleTo),
            LoopAnimation = false,
            AnimationCurve = AnimationCurveEnum.Sinerp,
            ElapsedTime = 0f,
            StartValue = scale.Value,
            EndValue = scaleTo.EndValue,
            Complatable = true,
        });
        commands.Add<DestroyEntityOnTweenComplete>(entity);
    }

    // The rise is a ScaleTo2, which stands over the ScaleTo while both run; the ScaleTo waits out the rise and falls.
    static void Pulse(TweenCommands commands, Entity entity, Vector3 start, Vector3 peak, Vector3 rest, float duration)
    {
        commands.Add(entity, new ScaleTo2
        {
            Delay = 0f,
            Duration = duration,
            LoopAnimation = false,
            hover = false,
            AnimationCurve = AnimationCurveEnum.Coserp,
            ElapsedTime = 0f,
            StartValue = start,
            EndValue = peak,
            Complatable = false,
        });
        commands.Add(entity, new ScaleTo
        {
            Delay = duration,
            Duration = duration,
            LoopAnimation = false,
            AnimationCurve = AnimationCurveEnum.Sinerp,
            ElapsedTime = 0f,
            StartValue = peak,
            EndValue = rest,
            Complatable = false,
        });
    }

    static float DurationOf(ScaleTo scaleTo) => scaleTo.Duration == 0f ? fadeOut : scaleTo.Duration;

    static Entity[] ChildrenOf(Entity entity, BufferFromEntity<Child> children) =>
        children.TryGetBuffer(entity, out var list) ? list.Reinterpret<Entity>().ToArray() : [];
}
