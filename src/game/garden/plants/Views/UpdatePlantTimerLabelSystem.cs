using Core.Components;
using Core.Utility;
using Ecs;
using Ecs.Transforms;
using Idle.Plants.Components;
using Idle.Systems;
using Idle.Views.Components;
using Platform.Rendering;

namespace Idle.Plants.Systems;

/// <summary>
/// On each refresh, writes the plant's estimated time left into its grow-timer label, or "o____o" when there is
/// no estimate a duration could hold (the dry pot's largest float, infinity, not a number). The text is written into
/// the label in place, and only when it reads differently.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdatePlantTimerLabelSystem : SystemBase
{
    /// <summary>The seconds a duration of 100 ns ticks in a signed 64-bit count holds, in single precision.</summary>
    public const float Longest = 922_337_214_464f;

    public const string NoTime = "o____o";

    readonly EntityQuery<Parent> labels = new(q => q.WithAll<PlantTimerLabel, Update>());

    protected override void OnUpdate() =>
        labels.ForEach(new Write(EntityManager, GetComponentDataFromEntity<PlantEntity>(true), GetComponentDataFromEntity<Remain>(true)));

    readonly struct Write(EntityManager manager, ComponentDataFromEntity<PlantEntity> plants, ComponentDataFromEntity<Remain> remains)
        : IForEachWithEntity<Parent>
    {
        public void Execute(Entity label, int index, ref Parent view)
        {
            if (!plants.TryGetComponent(view.Value, out var plant) || !remains.TryGetComponent(plant.value, out var remain)) return;
            if (!manager.TryGetComponentObject<TextLabel>(label, out var text)) return;
            var r = remain.value;
            if (!(r < Longest))
            {
                text.SetChars(NoTime);
                return;
            }
            Span<char> time = stackalloc char[Extensions.MaxTimeLength];
            var shown = time[..Extensions.FormatTime(r, time)];
            text.SetChars(shown);
        }
    }
}
