using Ecs;
using Idle.Scripts.Components;
using Idle.Systems;
using static Idle.Scripts.Components.Script.A;

namespace Idle.Playback.Systems;

/// <summary>
/// The developer's autoplay: dormant until enabled by hand, it then builds the fixed script that the three
/// playback lanes play one step a frame, and turns itself off once the script is gone.
/// </summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), AlwaysUpdateSystem]
public sealed class PlaySystem : SystemBase
{
    /// <summary>Frames the built-in script lasts: one script step of three actions a frame.</summary>
    public const int Steps = 1 + 35 * 2 + 100 + 34 * 2 + 7200 * 6 + 1;

    readonly EntityQuery scriptQuery = new(Query.All<DynamicBuffer<Script>>(), QueryRole.Lookup);

    protected override void OnCreate()
    {
        Enabled = false;
    }

    protected override void OnStartRunning()
    {
        var script = EntityManager.AddBuffer<Script>(EntityManager.CreateEntity());
        script.EnsureCapacity(Steps * 3);
        Append(script, 1, [(_coin, ____, ____)]);
        Append(script, 35, [(____, _pot, ____), (____, ____, ____)]);
        Append(script, 100, [(_seed, ____, ____)]);
        Append(script, 34, [(_plant, ____, ____), (____, ____, ____)]);
        Append(script, 7200, [(____, ____, _pour), (____, ____, ____), (____, ____, ____), (____, _up, ____), (____, ____, ____), (____, ____, ____)]);
        Append(script, 1, [(_break, _break, _break)]);
    }

    protected override void OnUpdate()
    {
        if (scriptQuery.IsEmpty) Enabled = false;
    }

    protected override void OnStopRunning() => EntityManager.DestroyEntity(scriptQuery);

    static void Append(DynamicBuffer<Script> script, int times, (Script.A Init, Script.A Sim, Script.A Present)[] steps)
    {
        for (int n = 0; n < times; n++)
            foreach (var (init, sim, present) in steps)
            {
                script.Add(new Script { a = init });
                script.Add(new Script { a = sim });
                script.Add(new Script { a = present });
            }
    }
}
