using System.Collections;
using Platform.UI;

namespace Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The scene calls <see cref="OnCreate"/> once when the object is first
/// active in a scene, <see cref="OnStart"/> before the first update, <see cref="OnUpdate"/> once per frame while
/// the component is enabled and its object active, and <see cref="OnDestroy"/> when it goes away.
/// </summary>
public abstract class SceneComponent : ScenePart
{
    public bool Enabled { get; set; } = true;

    public bool IsCreated { get; private set; }

    public bool IsRemoved { get; private set; }

    internal bool IsStarted { get; private set; }

    public bool IsActiveAndEnabled =>
        Enabled && IsCreated && !IsRemoved && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    public RectTransform Rect => SceneObject.Rect;

    public Scene Scene => Owner?.Scene
        ?? throw new InvalidOperationException($"{GetType().Name} on \"{Owner?.Path}\" is not in a scene");

    /// <summary>Runs <paramref name="body"/> up to its first wait now, then once per frame (or fixed step) as it asks.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (!SceneObject.ActiveInHierarchy || !IsCreated)
            throw new InvalidOperationException($"{GetType().Name} on \"{SceneObject.Path}\" cannot start a routine while its object is inactive");
        return Scene.Routines.Start(body, this);
    }

    public void StopAllRoutines() => Owner?.Scene?.Routines.StopAll(this);

    /// <summary>Takes this component off its object; its destroy step runs.</summary>
    public void Remove()
    {
        if (IsRemoved) return;
        if (SceneObject.Scene is { } scene) scene.Destroy(this);
        IsRemoved = true;
        SceneObject.RemovePart(this);
    }

    protected virtual void OnCreate() { }

    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnDestroy() { }

    /// <summary>Called on a copy made from a template, after its references into the template were redirected to the copy.</summary>
    protected virtual void OnCloned() { }

    internal override ScenePart CopyFor(SceneObject copyOwner)
    {
        var copy = (SceneComponent)base.CopyFor(copyOwner);
        copy.IsCreated = false;
        copy.IsStarted = false;
        return copy;
    }

    internal void RunCreate()
    {
        IsCreated = true;
        OnCreate();
    }

    internal void RunStart()
    {
        IsStarted = true;
        OnStart();
    }

    internal void RunUpdate() => OnUpdate();

    internal void RunDestroy() => OnDestroy();

    internal void RunCloned() => OnCloned();
}
