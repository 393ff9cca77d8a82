namespace Platform.Scenes;

/// <summary>Scene files read and checked whole, their objects held back from any scene until <see cref="AddTo"/>.</summary>
public sealed class SceneFiles
{
    readonly LoadedRoots roots;

    internal SceneFiles(LoadedRoots roots) => this.roots = roots;

    /// <summary>Adds the templates, then the objects, to <paramref name="scene"/>, which creates their components.</summary>
    public Scene AddTo(Scene scene)
    {
        foreach (var root in roots.Templates) scene.AddTemplate(root);
        foreach (var root in roots.Objects) scene.AddObject(root);
        return scene;
    }
}
