using Ecs;

namespace Game.Tests.Tweens;

/// <summary>Takes one reading per frame at its place in the frame, once a case has said what to read.</summary>
[AlwaysUpdateSystem]
internal abstract class Probe : SystemBase
{
    public Func<EntityManager, bool>? Reading { get; set; }

    public List<bool> Readings { get; } = new();

    protected override void OnUpdate()
    {
        if (Reading != null) Readings.Add(Reading(EntityManager));
    }
}

/// <summary>Reads inside the initialization phase, before its end-of-phase playback.</summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
internal sealed class InitializationProbe : Probe;

/// <summary>Reads in the presentation phase, after its beginning playback.</summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class PresentationProbe : Probe;
