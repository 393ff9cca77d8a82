using Core.Components;
using Ecs;
using Idle.Offlines.Components;
using Idle.Systems;
using Idle.WetPour.Components;
using Idle.WetPour.Systems;

namespace Idle.Offlines.Systems;

/// <summary>
/// In the catch-up step, cuts the step to the offline-time allowance (a clock set back gives a step of 0) and
/// lets every pot dry at its rate times the offline factor for that one step; the rates are put back at the
/// start of the next frame.
/// </summary>
[UpdateInGroup(typeof(SimulationIdleGroup)), UpdateBefore(typeof(WetSystem)), UpdateBefore(typeof(WaterSystem))]
public sealed class BackOnlineSystem : SystemBase
{
    readonly EntityQuery<WetUpdate> consuming = new(QueryRole.Lookup);
    readonly Singleton<OfflineMetrics> settings = new(q => q.WithAll<OfflineTime>(), QueryRole.Lookup);
    readonly EntityQuery stamps = new(Query.All<LastUpdate>(), QueryRole.Required);

    protected override void OnUpdate()
    {
        var entity = settings.Entity;
        var metrics = EntityManager.GetComponentData<OfflineMetrics>(entity);
        var allowance = EntityManager.GetComponentData<OfflineTime>(entity).value;
        World.SetTime(new TimeData(Time.ElapsedTime, Capped(Time.DeltaTime, allowance)));
        consuming.ForEachParallel(new ApplyOfflineWetK(metrics.wetConsumerFactor, CommandsAt<BeginInitializationEntityCommandBufferSystem>().AsParallelWriter()));
    }

    /// <summary>The catch-up step within 0 and the allowance; anything that is not a number counts as 0.</summary>
    public static float Capped(float step, float allowance)
    {
        var capped = step > allowance ? allowance : step;
        return capped > 0 ? capped : 0f;
    }

    readonly struct ApplyOfflineWetK(float wetFactor, EntityCommandBuffer.ParallelWriter restore) : IForEachWithEntity<WetUpdate>
    {
        public void Execute(Entity pot, int index, ref WetUpdate rate)
        {
            restore.AddComponent(index, pot, rate);
            rate.value *= wetFactor;
        }
    }
}
