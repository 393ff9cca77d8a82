namespace Platform.Audio;

/// <summary>
/// Clips by name: "name.wav" in the folder, loaded through the backend on first use and kept, so every field
/// that names a clip shares one (the sound player tells its sources' clips apart by reference).
/// </summary>
public sealed class ClipLibrary(IAudioBackend backend, string folder)
{
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    /// <summary>The clip of that name; <see cref="KeyNotFoundException"/> naming the file when there is none.</summary>
    public AudioClip Get(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.StartsWith('.'))
            throw new KeyNotFoundException($"no sound \"{name}\" (a sound is named by its file in {Folder}, without \".wav\")");
        var path = Path.Combine(Folder, name + ".wav");
        if (!File.Exists(path)) throw new KeyNotFoundException($"no sound \"{name}\" (no {name}.wav in {Folder})");
        clips[name] = clip = backend.LoadClip(path);
        return clip;
    }
}
