namespace Platform.UI;

/// <summary>A named set of tracks played together; a looping clip starts over at its end.</summary>
public sealed class AnimationClip(string name, float length, bool loop, params AnimationTrack[] tracks)
{
    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public IReadOnlyList<AnimationTrack> Tracks { get; } = tracks;
}
