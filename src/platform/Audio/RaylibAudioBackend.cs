/*
 * Opens raylib's sound device and hands out clips and voices that play through it. LoadClip puts
 * the loaded sound and its path into the clip's Native, and a voice reads them back in Play: the
 * sound for a one-shot, the path for a loop. The backend keeps each voice and sound it makes until
 * Dispose. Update has to run every frame, since streamed loops get their next samples only there.
 */
using Ecs;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// Sound through raylib's mixer. One-shots play on per-voice aliases of a loaded sound, so voices keep
/// their own volume and pitch; loops play as streams, which raylib restarts without a gap.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    readonly List<RaylibVoice> voices = [];
    readonly List<Sound> sounds = [];
    bool disposed;

    RaylibAudioBackend() { }

    public bool IsSilent => false;

    /// <summary>Opens the default sound device, or says once in the log that the game runs silent.</summary>
    public static IAudioBackend OpenOrSilent()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Log.Warn("audio: no sound device, the game runs silent");
        }
        catch (DllNotFoundException e)
        {
            // The first native call is what loads the library, so a missing one shows up here and
            // not at startup.
            Log.Warn($"audio: raylib is missing ({e.Message}), the game runs silent");
        }
        return new SilentAudioBackend();
    }

    public AudioClip LoadClip(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        // Without a readable length the clip gets no Native, so playing it later only stops what
        // the voice was playing.
        if (!WaveFile.TryLength(path, out var length)) return new AudioClip(name, 0f);
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"audio: cannot load {path}: the mixer refused it");
            return new AudioClip(name, 0f);
        }
        sounds.Add(sound);
        return new AudioClip(name, length, new LoadedSound(sound, path));
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new RaylibVoice();
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var voice in voices) voice.Update();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Voices go first: their aliases share the sample data of the sounds unloaded next. The
        // device closes last, after everything that plays on it.
        foreach (var voice in voices) voice.Dispose();
        foreach (var sound in sounds) Raylib.UnloadSound(sound);
        voices.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed record LoadedSound(Sound Sound, string Path);

    sealed class RaylibVoice : IAudioVoice, IDisposable
    {
        /// <summary>
        /// Filled on a clip's first play on this voice and kept until Dispose, so replays load
        /// nothing. AudioClip compares by reference: two clips of the same name get separate
        /// entries.
        /// </summary>
        readonly Dictionary<AudioClip, Sound> aliases = [];
        readonly Dictionary<AudioClip, Music> streams = [];
        Sound? oneShot;
        Music? loop;
        float volume = 1f;
        float pitch = 1f;

        /// <summary>
        /// At most one of the two is set, because Play calls Stop before starting either. A
        /// one-shot that has ended stays set, so the mixer is asked whether it still sounds.
        /// </summary>
        public bool IsPlaying =>
            loop is { } music ? Raylib.IsMusicStreamPlaying(music)
            : oneShot is { } sound && Raylib.IsSoundPlaying(sound);

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (oneShot is { } sound) Raylib.SetSoundVolume(sound, value);
                if (loop is { } music) Raylib.SetMusicVolume(music, value);
            }
        }

        public float Pitch
        {
            get => pitch;
            set
            {
                pitch = value;
                if (oneShot is { } sound) Raylib.SetSoundPitch(sound, value);
                if (loop is { } music) Raylib.SetMusicPitch(music, value);
            }
        }

        public void Play(AudioClip clip, bool looping)
        {
            Stop();
            if (clip.Native is not LoadedSound loaded) return;
            if (looping) StartLoop(clip, loaded);
            else StartOneShot(clip, loaded);
        }

        public void Stop()
        {
            if (oneShot is { } sound) Raylib.StopSound(sound);
            if (loop is { } music) Raylib.StopMusicStream(music);
            oneShot = null;
            loop = null;
        }

        public void Update()
        {
            if (loop is { } music) Raylib.UpdateMusicStream(music);
        }

        public void Dispose()
        {
            Stop();
            foreach (var alias in aliases.Values) Raylib.UnloadSoundAlias(alias);
            foreach (var music in streams.Values) Raylib.UnloadMusicStream(music);
            aliases.Clear();
            streams.Clear();
        }

        void StartOneShot(AudioClip clip, LoadedSound loaded)
        {
            if (!aliases.TryGetValue(clip, out var alias))
                aliases[clip] = alias = Raylib.LoadSoundAlias(loaded.Sound);
            // The setters reach only what is playing at the time, so an alias used before may
            // still hold older values. For example, volume set to 0.5 during another clip is
            // applied here.
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.PlaySound(alias);
            oneShot = alias;
        }

        void StartLoop(AudioClip clip, LoadedSound loaded)
        {
            if (!streams.TryGetValue(clip, out var music))
            {
                music = Raylib.LoadMusicStream(loaded.Path);
                if (!Raylib.IsMusicValid(music))
                {
                    Log.Error($"audio: cannot stream {loaded.Path}");
                    // Nothing is stored and loop stays null: the voice is silent, and the next
                    // Play tries the file again.
                    return;
                }
                // Music is a struct, so the flag is set before the copy goes into the dictionary.
                music.Looping = true;
                streams[clip] = music;
            }
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            loop = music;
        }
    }
}
