using Core.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Rendering;

namespace Idle.Views.Systems;

/// <summary>On each refresh, fills the HUD water bars to the tank's water over its volume; with no single tank, nothing.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UpdateWaterBarSystem : SystemBase
{
    readonly EntityQuery bars = new(Query.All<LocalToWorld>().WithAll<WaterProgressBar, Update>());
    readonly EntityQuery tank = new(Query.All<Water, WaterVolume>(), QueryRole.Lookup);
    readonly MaterialPropertyBlock block = new();

    protected override void OnUpdate()
    {
        if (!tank.TryGetSingletonEntity(out var holder)) return;
        // not clamped: a tank above its volume shows a full bar
        var fill = GetComponent<Water>(holder).value / GetComponent<WaterVolume>(holder).value;
        bars.ForEach(new Fill(EntityManager, block, fill));
    }

    readonly struct Fill(EntityManager manager, MaterialPropertyBlock block, float fill) : IForEachEntity
    {
        public void Execute(Entity bar, int index) =>
            Renderers.SetFloat(manager, bar, block, MaterialFloats.FillName, fill);
    }
}
