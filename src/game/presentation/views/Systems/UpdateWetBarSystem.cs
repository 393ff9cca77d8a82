using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Dots.Components;
using Idle.Pots.Components;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>On each refresh, fills a pot's wet bar to the pot's wetness; bars off the page wait.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateWetBarSystem : SystemBase
{
    EntityQuery<Parent> bars = null!;
    MaterialPropertyBlock block = null!;

    protected override void OnCreate() =>
        bars = GetEntityQuery(Query.All<Parent>().WithAll<WetBar, Update>().WithNone<Invisible>());

    protected override void OnStartRunning() => block ??= new MaterialPropertyBlock();

    protected override void OnUpdate() =>
        bars.ForEach(new Fill(EntityManager, block, GetComponentDataFromEntity<PotEntity>(true), GetComponentDataFromEntity<Wet>(true)));

    readonly struct Fill(EntityManager manager, MaterialPropertyBlock block, ComponentDataFromEntity<PotEntity> pots, ComponentDataFromEntity<Wet> wets)
        : IForEachWithEntity<Parent>
    {
        public void Execute(Entity bar, int index, ref Parent parent)
        {
            if (!pots.TryGetComponent(parent.Value, out var pot) || !wets.TryGetComponent(pot.value, out var wet)) return;
            Renderers.SetFloat(manager, bar, block, MaterialFloats.FillName, (float)wet.value);
        }
    }
}
