using Core.Audios.Components;
using Core.Systems;
using Core.Utility;
using Ecs;

namespace Core.Audios.Systems;

/// <summary>
/// Hands the frame's sound requests to the scene's sound player: every play first, then every stop; a
/// request that asks for both is a stop. Each request served is a debug line, so a run without a sound device
/// still shows what would have played. The requests are left for the one-frame clean-up.
/// </summary>
[UpdateInGroup(typeof(CorePresentationSystemGroup))]
public sealed class PlayAudioSystem : SystemBase
{
    readonly EntityQuery plays = new(Query.All<Play, Clip>().WithNone<Stop>());
    readonly EntityQuery stops = new(Query.All<Stop, Clip>());
    bool reportedNoPlayer;

    /// <summary>The scene's sound player, found once.</summary>
    public Audio? audio { get; private set; }

    protected override void OnCreate()
    {
        audio = FindPlayer();
    }

    protected override void OnUpdate()
    {
        // The world may be made before its scene is attached; the player is then found at the first request.
        audio ??= FindPlayer();
        if (audio is null)
        {
            if (!reportedNoPlayer) Log.Warn("audio: no sound player in the scene; sound requests are dropped");
            reportedNoPlayer = true;
            return;
        }
        var report = Log.Writes(LogLevel.Debug);
        foreach (var entity in plays.ToEntityArray())
        {
            var (id, loop) = (GetComponent<Clip>(entity).id, HasComponent<Loop>(entity));
            if (report) Log.Debug($"audio: play {audio.NameOf(id)}{(loop ? ", looping" : "")}");
            audio.Play(id, loop);
        }
        foreach (var entity in stops.ToEntityArray())
        {
            var id = GetComponent<Clip>(entity).id;
            if (report) Log.Debug($"audio: stop {audio.NameOf(id)}");
            audio.Stop(id);
        }
    }

    Audio? FindPlayer() => RunningScene.Of(World)?.FindPart<Audio>(includeInactive: true);
}
