using System.Collections;
using Core.Audios.Systems;
using Ecs;
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;

namespace Core.Audios;

/// <summary>
/// The sound player: a looping theme source and a pool of effect sources, taken from the audio sources of
/// its object and its children when it is created (the first is the theme). Sound ids index the clip table.
/// Muting switches effects off, and with them the serving of sound requests in the default world.
/// </summary>
public sealed class Audio : SceneComponent
{
    const byte PlantClick = 3;
    const byte Coin = 9;

    // A fade gives up once its source is started again, so it never cuts a sound it did not fade.
    readonly Dictionary<AudioSource, int> starts = [];
    readonly HashSet<byte> reportedMissing = [];

    public AudioSource? themeSource { get; private set; }

    public AudioSource[] sources { get; private set; } = [];

    public AudioClip?[] clips { get; private set; } = [];

    public bool mute { get; private set; }

    /// <summary>The source of the random volume and pitch of the varied sounds.</summary>
    public Random Random { get; set; } = new();

    public void Set(IReadOnlyList<AudioClip?> table) => clips = [.. table];

    public void Play(byte id, bool loop)
    {
        if (mute || ClipOf(id) is not { } clip) return;
        foreach (var source in sources)
        {
            if (source.IsPlaying) continue;
            source.Clip = clip;
            source.Loop = loop;
            var varied = id is PlantClick or Coin;
            source.Volume = varied ? Between(0.9f, 1f) : 1f;
            source.Pitch = varied ? Between(1f, 1.05f) : 1f;
            Start(source);
            return;
        }
    }

    public void Stop(byte id)
    {
        if (ClipOf(id) is not { } clip) return;
        foreach (var source in sources)
            if (source.IsPlaying && source.Clip == clip) StartRoutine(FadeOut(source));
    }

    public void Mute()
    {
        mute = true;
        ServeRequests(false);
        foreach (var source in sources)
            if (source.IsPlaying) StartRoutine(FadeOut(source));
    }

    public void Unmute()
    {
        mute = false;
        ServeRequests(true);
    }

    /// <summary>Plays on the theme source whether or not effects are muted.</summary>
    public void PlayTheme(byte id)
    {
        if (themeSource is null || ClipOf(id) is not { } clip) return;
        themeSource.Clip = clip;
        themeSource.Volume = 1f;
        Start(themeSource);
    }

    public void StopTheme()
    {
        if (themeSource is not null) StartRoutine(FadeOut(themeSource));
    }

    protected override void OnCreate()
    {
        var found = SceneObject.GetPartsInChildren<AudioSource>(includeInactive: true);
        if (found.Count == 0) return;
        themeSource = found[0];
        themeSource.Loop = true;
        sources = [.. found.Skip(1)];
    }

    IEnumerator FadeOut(AudioSource source)
    {
        var start = starts.GetValueOrDefault(source);
        var duration = source.Loop ? 0.2f : 0.1f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Scene.FixedDeltaTime;
            source.Volume = MathF.Max(1f - elapsed / duration, 0f);
            if (!source.IsPlaying || source.Volume <= 0f) break;
            yield return WaitForFixedStep.Next;
            if (starts.GetValueOrDefault(source) != start) yield break;
        }
        source.Stop();
        source.Volume = 1f;
    }

    static void ServeRequests(bool serve)
    {
        if (World.DefaultGameObjectInjectionWorld?.GetExistingSystem<PlayAudioSystem>() is { } system) system.Enabled = serve;
    }

    void Start(AudioSource source)
    {
        starts[source] = starts.GetValueOrDefault(source) + 1;
        source.Play();
    }

    /// <summary>The clip's name for the log, or the bare sound id when the table has no clip for it.</summary>
    public string NameOf(byte id) => id < clips.Length && clips[id] is { } clip ? clip.Name : $"sound {id}";

    AudioClip? ClipOf(byte id)
    {
        if (id < clips.Length && clips[id] is { } clip) return clip;
        if (reportedMissing.Add(id)) Log.Warn($"audio: no clip for sound {id}");
        return null;
    }

    float Between(float low, float high) => low + (float)Random.NextDouble() * (high - low);
}
