using Core.Components;
using Ecs;
using Idle.Components;
using Idle.Levels.Components;
using Idle.Systems;
using Platform.Rendering;

namespace Idle.Levels.Systems;

/// <summary>
/// Shows the level as counted by the player (index + 1) while the level entity is marked Dirty, and "max" at the
/// last level, after which it turns itself off. It leaves the mark to the panels that also redraw on it.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateLevelLabelSystem : SystemBase
{
    readonly EntityQuery dirty = new(Query.All<Dirty, Inventory, Level>());
    readonly EntityQuery labels = new(Query.All<LevelLabel>(), QueryRole.Lookup);
    readonly EntityQuery table = new(Query.All<DynamicBuffer<LevelExp>>(), QueryRole.Lookup);
    int shown = -1;
    TextLabel? shownOn;

    protected override void OnUpdate()
    {
        var count = table.CalculateEntityCount() == 1 ? EntityManager.GetBuffer<LevelExp>(table.GetSingletonEntity()).Length : 0;
        var label = HudCompanion.Single<TextLabel>(labels);
        // The mark stays while panels still have to redraw, so the text is written only when the level changed.
        if (!dirty.TryGetFirstEntity(out var entity)) return;
        var level = EntityManager.GetComponentData<Level>(entity).value;
        if (level >= count)
        {
            label?.SetChars("max");
            Enabled = false;
            return;
        }
        if (label == null || (level == shown && ReferenceEquals(label, shownOn))) return;
        Span<char> text = stackalloc char[11];
        (level + 1).TryFormat(text, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        label.SetChars(text[..written]);
        (shown, shownOn) = (level, label);
    }
}
