using Ecs;
using Idle.Scriptables;
using Platform.Scenes;

namespace Core.Audios;

/// <summary>
/// Hands the sound player on its object the authored clip table when the scene starts, then leaves: the
/// player needs its table before anything asks for a sound.
/// </summary>
public sealed class AudioLoader : SceneComponent
{
    public AudioScriptable audioScriptable { get; set; } = new();

    protected override void OnCreate()
    {
        if (SceneObject.GetPart<Audio>() is { } player) player.Set(audioScriptable.Get());
        else Log.Warn($"audio: {SceneObject.Name} has a clip table but no sound player");
        Remove();
    }
}
