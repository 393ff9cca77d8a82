namespace Platform.UI;

/// <summary>
/// Keys for one property of one object. <see cref="Path"/> names the object from the animated object by
/// child names ("Panel/Title"); empty for the animated object itself.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"track \"{path}\" {property} has no keys", nameof(keys));
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys { get; }

    public float Evaluate(float time)
    {
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (var i = 1; i < Keys.Count; i++)
        {
            var (from, to) = (Keys[i - 1], Keys[i]);
            if (time > to.Time) continue;
            var span = to.Time - from.Time;
            return span <= 0f ? to.Value : from.Value + (to.Value - from.Value) * ((time - from.Time) / span);
        }
        return Keys[^1].Value;
    }
}
