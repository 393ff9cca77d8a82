using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Levels.Components;
using Idle.Systems;
using Platform.Rendering;

namespace Idle.Levels.Systems;

/// <summary>
/// Redraws the experience label and bar from the experience total when it is marked Dirty: the label shows the
/// total's short text, the bar's "_Fill" the share of the current level's threshold (practically empty at the
/// last level). The mark comes off at the start of the next frame.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateExpBarSystem : SystemBase
{
    readonly EntityQuery dirty = new(Query.All<Dirty, Inventory, Exp>());
    readonly EntityQuery labels = new(Query.All<ExpLabel>(), QueryRole.Lookup);
    readonly EntityQuery fills = new(Query.All<ExpFill>(), QueryRole.Lookup);
    readonly EntityQuery levels = new(Query.All<Level, Inventory>(), QueryRole.Lookup);
    readonly EntityQuery table = new(Query.All<DynamicBuffer<LevelExp>>(), QueryRole.Lookup);
    readonly MaterialPropertyBlock block = new();

    protected override void OnUpdate()
    {
        var commands = CommandsAt<BeginInitializationEntityCommandBufferSystem>();
        var threshold = Threshold();
        var label = HudCompanion.Single<TextLabel>(labels);
        var fill = HudCompanion.Single<SpriteRenderer>(fills);
        Span<char> text = stackalloc char[X3.MaxShortLength];
        foreach (var entity in dirty.ToEntityArray())
        {
            commands.RemoveComponent<Dirty>(entity);
            var exp = EntityManager.GetComponentData<Exp>(entity).value;
            label?.SetChars(text[..exp.FormatShort(text)]);
            block.SetFloat(MaterialFloats.FillName, X3.div_lp_01(exp, threshold));
            fill?.SetPropertyBlock(block);
        }
    }

    X3 Threshold()
    {
        if (levels.CalculateEntityCount() != 1 || table.CalculateEntityCount() != 1) return X3.max;
        var level = EntityManager.GetComponentData<Level>(levels.GetSingletonEntity()).value;
        var thresholds = EntityManager.GetBuffer<LevelExp>(table.GetSingletonEntity());
        // A level that lies (below the first) shows an empty bar rather than stopping the redraw.
        return (uint)level < (uint)thresholds.Length ? thresholds[level].value : X3.max;
    }
}
