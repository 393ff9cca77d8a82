namespace Platform.Scenes;

/// <summary>The roots read from scene files, held back from the scene until every authored field is set.</summary>
internal sealed class LoadedRoots
{
    public List<SceneObject> Objects { get; } = [];

    public List<SceneObject> Templates { get; } = [];
}
