/*
 * Records the time seen before, during and after a stretch in which another time is pushed. The
 * constraints fix the order BeforePush, PushCatchUp, CapCatchUp, AfterCap, PopCatchUp, then
 * AfterPop outside the group. The push and pop must stay paired within one frame.
 */
namespace Ecs.Tests.Systems;

/// <summary>Remembers the time it saw in each of its updates.</summary>
internal abstract class TimeReader : SystemBase
{
    public List<TimeData> Seen { get; } = new();

    protected override void OnUpdate() => Seen.Add(Time);
}

[DisableAutoCreation]
internal sealed class ClockReader : TimeReader;

[DisableAutoCreation]
internal sealed class CatchUpGroup : ComponentSystemGroup;

[DisableAutoCreation, UpdateInGroup(typeof(CatchUpGroup))]
internal sealed class BeforePush : TimeReader;

[DisableAutoCreation, UpdateInGroup(typeof(CatchUpGroup)), UpdateAfter(typeof(BeforePush))]
internal sealed class PushCatchUp : SystemBase
{
    protected override void OnUpdate() => World.PushTime(new TimeData(0, 3600));
}

[DisableAutoCreation, UpdateInGroup(typeof(CatchUpGroup)), UpdateAfter(typeof(PushCatchUp))]
internal sealed class CapCatchUp : TimeReader
{
    protected override void OnUpdate()
    {
        // Records the pushed time first; the change below then shows up only for later readers. It
        // replaces DeltaTime and keeps the other values.
        base.OnUpdate();
        World.SetTime(Time with { DeltaTime = 100 });
    }
}

[DisableAutoCreation, UpdateInGroup(typeof(CatchUpGroup)), UpdateAfter(typeof(CapCatchUp))]
internal sealed class AfterCap : TimeReader;

[DisableAutoCreation, UpdateInGroup(typeof(CatchUpGroup)), UpdateAfter(typeof(AfterCap))]
internal sealed class PopCatchUp : SystemBase
{
    protected override void OnUpdate() => World.PopTime();
}

/// <summary>
/// Neither this system nor CatchUpGroup names a parent, so they are siblings and the constraint
/// applies.
/// </summary>
[DisableAutoCreation, UpdateAfter(typeof(CatchUpGroup))]
internal sealed class AfterPop : TimeReader;
