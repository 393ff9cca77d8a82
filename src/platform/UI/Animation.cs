/*
 * Plays keyframe clips by writing their values onto scene objects. Play picks a clip by name and
 * applies its first moment at once; OnUpdate then advances Time by the scene's frame time and
 * samples again until the clip wraps or ends. Both go through Sample, which finds each track's
 * object and hands the value to Apply. While playing is null nothing moves, and Time keeps its
 * last value.
 */
using Ecs;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Plays one of its named clips at a time on its object and the objects below it.</summary>
public sealed class Animation : SceneComponent
{
    AnimationClip? playing;

    public List<AnimationClip> Clips { get; private set; } = [];

    public bool IsPlaying => playing is not null;

    public string? PlayingClip => playing?.Name;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time { get; private set; }

    /// <summary>Starts the clip from its beginning, replacing the one playing; false (and a warning) for an unknown name.</summary>
    public bool Play(string name)
    {
        var clip = Clips.Find(c => c.Name == name);
        if (clip is null)
        {
            Log.Warn($"{this}: no animation clip \"{name}\"");
            return false;
        }
        playing = clip;
        Time = 0f;
        Sample(clip, 0f);
        return true;
    }

    public bool IsPlayingClip(string name) => playing?.Name == name;

    /// <summary>Stops where it is.</summary>
    public void Stop() => playing = null;

    protected override void OnUpdate()
    {
        if (playing is not { } clip) return;
        Time += Scene.DeltaTime;
        if (Time < clip.Length)
        {
            Sample(clip, Time);
            return;
        }
        // A looping clip of length zero takes the ending path below, since a remainder by zero
        // would make Time NaN.
        if (clip.Loop && clip.Length > 0f)
        {
            // Keeps the overshoot so the loop holds its pace: with a length of 2, a Time of 2.3
            // becomes 0.3.
            Time %= clip.Length;
            Sample(clip, Time);
            return;
        }
        // Samples at the exact length, not the overshot Time, so a last key placed there is
        // reached in full.
        Sample(clip, clip.Length);
        playing = null;
    }

    /// <summary>
    /// Gives the copy its own list, so adding a clip to one leaves the other unchanged; the clips
    /// stay shared.
    /// </summary>
    protected override void OnCloned() => Clips = [.. Clips];

    void Sample(AnimationClip clip, float time)
    {
        foreach (var track in clip.Tracks)
        {
            // The path is resolved again at each sample; one that finds nothing skips its track.
            var target = track.Path.Length == 0 ? SceneObject : SceneObject.Find(track.Path);
            if (target is not null) Apply(target, track.Property, track.Evaluate(time));
        }
    }

    static void Apply(SceneObject target, AnimatedProperty property, float value)
    {
        var rect = target.Rect;
        switch (property)
        {
            case AnimatedProperty.PositionX: rect.AnchoredPosition = rect.AnchoredPosition with { X = value }; break;
            case AnimatedProperty.PositionY: rect.AnchoredPosition = rect.AnchoredPosition with { Y = value }; break;
            case AnimatedProperty.ScaleX: rect.LocalScale = rect.LocalScale with { X = value }; break;
            case AnimatedProperty.ScaleY: rect.LocalScale = rect.LocalScale with { Y = value }; break;
            case AnimatedProperty.Scale: rect.LocalScale = rect.LocalScale with { X = value, Y = value }; break;
            case AnimatedProperty.Active: target.SetActive(value >= 0.5f); break;
            case AnimatedProperty.Alpha:
                if (target.GetPart<CanvasGroup>() is { } group) group.Alpha = value;
                else foreach (var graphic in target.GetParts<Graphic>()) graphic.Alpha = value;
                break;
        }
    }
}
