using Core.Components;
using Core.Systems;
using Ecs;

namespace Core.Times.Systems;

/// <summary>
/// In a frame that finds a <see cref="LastUpdate"/> stamp, makes the time since the stamp the step of the
/// game's simulation (elapsed time 0) until the pop. With several stamps the earliest counts; a clock set back
/// gives a step of zero.
/// </summary>
[UpdateInGroup(typeof(TimeGroup))]
public sealed class PushRealWorldTimeSystem : SystemBase
{
    readonly EntityQuery stamps = new(Query.All<LastUpdate>(), QueryRole.Required);
    Entity[]? measured;

    /// <summary>The wall clock the stamps are measured against.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.UtcNow;

    protected override void OnUpdate()
    {
        measured = stamps.ToEntityArray();
        // Universal time, so a change of zone or daylight saving in between does not shift the step.
        var since = stamps.ToComponentDataArray<LastUpdate>().Min(stamp => stamp.value.ToUniversalTime());
        var ticks = Math.Max(0, (Now().ToUniversalTime() - since).Ticks);
        var step = (float)(ticks / (double)TimeSpan.TicksPerSecond);
        World.PushTime(new TimeData(0, step));
        Log.Debug($"delta: {step}");
    }

    /// <summary>The stamps of the catch-up time on the stack, for the pop to take off with it; null when none is on.</summary>
    internal Entity[]? TakeMeasured()
    {
        var taken = measured;
        measured = null;
        return taken;
    }
}
