namespace Platform.Audio;

/// <summary>A loaded sound. <see cref="Native"/> belongs to the backend that loaded it.</summary>
public sealed class AudioClip(string name, float length, object? native = null)
{
    public string Name { get; } = name;

    /// <summary>Seconds.</summary>
    public float Length { get; } = length;

    internal object? Native { get; } = native;

    public override string ToString() => Name;
}
