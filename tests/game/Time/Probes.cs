using Core.Components;
using Core.Times.Components;
using Ecs;
using Idle.Systems;
using Tweens.Systems;

namespace Game.Tests.Time;

/// <summary>Writes down, frame by frame, the time it sees and whether a pulsed entity holds <see cref="Update"/>.</summary>
public abstract class TimeProbe : SystemBase
{
    public List<TimeData> Times { get; } = [];
    public List<int> Pulsed { get; } = [];

    protected override void OnUpdate()
    {
        if (!EntityManager.CreateEntityQuery(Query.All<Update, UpdateRate>()).IsEmpty) Pulsed.Add(Times.Count);
        Times.Add(Time);
    }
}

[AlwaysUpdateSystem, UpdateInGroup(typeof(InitializationSystemGroup))]
public sealed class InitializationProbe : TimeProbe;

[AlwaysUpdateSystem]
public sealed class SimulationProbe : TimeProbe;

[AlwaysUpdateSystem, UpdateInGroup(typeof(SimulationIdleGroup))]
public sealed class GameSimulationProbe : TimeProbe;

[AlwaysUpdateSystem, UpdateInGroup(typeof(TweenSystemGroup))]
public sealed class TweenProbe : TimeProbe;

[AlwaysUpdateSystem, UpdateInGroup(typeof(LateSimulationSystemGroup))]
public sealed class LateProbe : TimeProbe;

[AlwaysUpdateSystem, UpdateInGroup(typeof(PresentationSystemGroup))]
public sealed class PresentationProbe : TimeProbe;

/// <summary>Caps the catch-up step from inside the game's simulation, as the offline allowance does.</summary>
[AlwaysUpdateSystem, UpdateInGroup(typeof(SimulationIdleGroup)), UpdateAfter(typeof(GameSimulationProbe))]
public sealed class CapSystem : SystemBase
{
    public float Cap { get; set; } = float.MaxValue;

    protected override void OnUpdate()
    {
        if (Time.DeltaTime > Cap) World.SetTime(Time with { DeltaTime = Cap });
    }
}
