using Core.Components;
using Ecs;
using Idle.Systems;
using Idle.WetPour.Components;

namespace Idle.WetPour.Systems;

/// <summary>
/// Refills the tank up to its volume (then it is <see cref="Full"/>) while nothing draws from it, and drains it by
/// the step's draw rate while something does. In the catch-up step a pour left over from before the pause draws
/// nothing: the tank refills over the time away instead.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class WaterSystem : SystemBase
{
    readonly EntityQuery<Water, WaterVolume, WaterFillRate> refilling = new(q => q.WithNone<Pour, Full>());
    readonly EntityQuery<Water, Pour> drawing = new();
    readonly EntityQuery<Water, WaterVolume, WaterFillRate> stalePour = new(q => q.WithAll<Pour>().WithNone<Full>());
    readonly EntityQuery catchUp = new(Query.All<LastUpdate>(), QueryRole.Lookup);

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        var end = CommandsAt<EndSimulationEntityCommandBufferSystem>();
        var next = CommandsAt<BeginSimulationEntityCommandBufferSystem>();
        refilling.ForEach(new Refill(dt, end));
        if (catchUp.IsEmpty)
        {
            drawing.ForEach(new Draw(dt, GetComponentDataFromEntity<Full>(true), end, next));
        }
        else
        {
            stalePour.ForEach(new Refill(dt, end));
            drawing.ForEach(new DropPour(next));
        }
    }

    readonly struct Refill(float dt, EntityCommandBuffer end) : IForEachWithEntity<Water, WaterVolume, WaterFillRate>
    {
        public void Execute(Entity entity, int index, ref Water water, ref WaterVolume volume, ref WaterFillRate rate)
        {
            water.value += dt * rate.value;
            if (water.value < volume.value) return;
            water.value = volume.value;
            end.AddComponent<Full>(entity);
        }
    }

    readonly struct Draw(float dt, ComponentDataFromEntity<Full> full, EntityCommandBuffer end, EntityCommandBuffer next) : IForEachWithEntity<Water, Pour>
    {
        public void Execute(Entity entity, int index, ref Water water, ref Pour pour)
        {
            water.value -= dt * pour.value;
            if (!(water.value > 0)) water.value = 0;
            // Only the first frame of a pour finds the mark; asking every frame would log a skipped removal each time.
            if (full.HasComponent(entity)) end.RemoveComponent<Full>(entity);
            next.RemoveComponent<Pour>(entity);
        }
    }

    readonly struct DropPour(EntityCommandBuffer next) : IForEachEntity
    {
        public void Execute(Entity entity, int index) => next.RemoveComponent<Pour>(entity);
    }
}
