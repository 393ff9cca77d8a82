namespace Platform.Scenes;

/// <summary>
/// Anything attached to a scene object: authorings, colliders, renderers, labels, emitters. The scene loader
/// creates parts through their parameterless constructor and sets their public fields and settable properties.
/// </summary>
public abstract class ScenePart
{
    SceneObject? owner;

    /// <summary>The object this part is attached to.</summary>
    public SceneObject SceneObject =>
        owner ?? throw new InvalidOperationException($"{GetType().FullName} is not attached to a scene object.");

    public bool IsAttached => owner is not null;

    internal void AttachTo(SceneObject sceneObject)
    {
        if (owner is not null)
            throw new InvalidOperationException($"{GetType().FullName} is already attached to \"{owner.Path}\".");
        owner = sceneObject;
    }
}
