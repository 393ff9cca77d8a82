namespace Platform.Scenes;

/// <summary>
/// Anything attached to a scene object: authorings, colliders, behaviours, widgets. The scene loader creates
/// parts through their parameterless constructor and sets their public fields and settable properties.
/// </summary>
public abstract class ScenePart
{
    SceneObject? owner;

    /// <summary>The object this part is attached to.</summary>
    public SceneObject SceneObject =>
        owner ?? throw new InvalidOperationException($"{GetType().FullName} is not attached to a scene object.");

    public bool IsAttached => owner is not null;

    internal SceneObject? Owner => owner;

    internal void AttachTo(SceneObject sceneObject)
    {
        if (owner is not null)
            throw new InvalidOperationException($"{GetType().FullName} is already attached to \"{owner.Path}\".");
        owner = sceneObject;
    }

    /// <summary>A field-by-field copy attached to <paramref name="copyOwner"/>, for a copy of a template.</summary>
    internal virtual ScenePart CopyFor(SceneObject copyOwner)
    {
        var copy = (ScenePart)MemberwiseClone();
        copy.owner = copyOwner;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on \"{owner?.Path}\"";
}
