using System.Text.Json;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>Lets scene files name sound clips: a clip field holds the clip's name (its file without ".wav"), or null.</summary>
public static class AudioReaders
{
    public static SceneTypes AddTo(SceneTypes types, ClipLibrary clips) =>
        types.AddReader(value => ReadClip(value, clips));

    static AudioClip? ReadClip(JsonElement value, ClipLibrary clips) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => clips.Get(value.GetString()!),
        _ => throw new FormatException($"expected a sound name, found {JsonText.Found(value)}"),
    };
}
