using System.Diagnostics.CodeAnalysis;
using Platform.UI;

namespace Platform.Scenes;

/// <summary>
/// One object of a scene: a name, a tag, an active flag, a 3D transform (what its entity is converted with),
/// a rect transform (its place in the interface), children in sibling order and parts. The behaviours of an
/// object that is active in a scene are created as soon as it is.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<SceneObject> children = [];
    readonly List<ScenePart> parts = [];
    bool active = true;

    public SceneObject(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/'))
            throw new ArgumentException($"A scene object name must be non-empty and free of '/': \"{name}\".", nameof(name));
        Name = name;
        Transform = new SceneTransform(this);
        Rect = new RectTransform(this);
    }

    public string Name { get; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The object's own flag; an object under an inactive parent is inactive as well.</summary>
    public bool Active => active;

    public bool ActiveInHierarchy => active && (Parent?.ActiveInHierarchy ?? true);

    public SceneTransform Transform { get; }

    public RectTransform Rect { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<ScenePart> Parts => parts;

    /// <summary>The scene the object is live in; null for templates and objects outside any scene.</summary>
    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The file the object was loaded from; empty for objects made in code.</summary>
    public string SourceFile { get; internal set; } = "";

    /// <summary>Names from the root down, joined with '/'.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>Place among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? Scene?.IndexOfRoot(this) ?? 0;
        set
        {
            var siblings = Siblings(Parent, Scene);
            if (siblings is null) return;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetActive(bool value)
    {
        if (active == value) return;
        var wasActive = ActiveInHierarchy;
        active = value;
        if (Scene is null || wasActive == ActiveInHierarchy) return;
        if (value) Scene.Activate(this);
        else Scene.Deactivate(this);
    }

    /// <summary>Puts an object that has no parent under this one, last; returns it.</summary>
    public SceneObject AddChild(SceneObject child)
    {
        if (child.Parent is not null)
            throw new InvalidOperationException($"\"{child.Path}\" already has a parent.");
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (at <paramref name="index"/>, or last), keeping its local
    /// placement; a null parent makes it a root of its scene. It joins the parent's scene.
    /// </summary>
    public void SetParent(SceneObject? parent, int index = -1)
    {
        ThrowIfDestroyed();
        for (var node = parent; node is not null; node = node.Parent)
            if (node == this) throw new InvalidOperationException($"\"{Path}\" cannot become a child of itself or of its descendant \"{parent!.Path}\"");
        var oldScene = Scene;
        var scene = parent is null ? oldScene : parent.Scene;
        Detach();
        if (Siblings(parent, scene) is { } siblings) siblings.Insert(index < 0 ? siblings.Count : Math.Min(index, siblings.Count), this);
        Parent = parent;
        if (oldScene is not null && oldScene != scene) oldScene.Leave(this);
        scene?.Enter(this);
    }

    public T AddPart<T>() where T : ScenePart, new() => AddPart(new T());

    /// <summary>Attaches the part; a behaviour of an object active in a scene is created at once.</summary>
    public T AddPart<T>(T part) where T : ScenePart
    {
        ThrowIfDestroyed();
        part.AttachTo(this);
        parts.Add(part);
        if (part is SceneComponent component && Scene is not null && ActiveInHierarchy) Scene.Create(component);
        return part;
    }

    /// <summary>The first part of the type (or implementing the interface), null when there is none.</summary>
    public T? GetPart<T>() where T : class
    {
        foreach (var part in parts)
            if (part is T found) return found;
        return null;
    }

    public bool TryGetPart<T>([NotNullWhen(true)] out T? part) where T : class
    {
        part = GetPart<T>();
        return part is not null;
    }

    public PartsOf<T> GetParts<T>() where T : class => new(parts);

    /// <summary>Adds the parts of the type to <paramref name="into"/>.</summary>
    public void CollectParts<T>(List<T> into) where T : class
    {
        foreach (var part in parts)
            if (part is T found) into.Add(found);
    }

    public T? GetPartInChildren<T>(bool includeInactive = false) where T : class =>
        GetPartsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Parts of this object and its descendants in hierarchy order.</summary>
    public List<T> GetPartsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var node in SelfAndDescendants(includeInactive))
            found.AddRange(node.parts.OfType<T>());
        return found;
    }

    public T? GetPartInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
            if (node.GetPart<T>() is { } found) return found;
        return null;
    }

    /// <summary>The descendant at a path relative to this object ("Row/Price"), inactive ones included.</summary>
    public SceneObject? Find(string relativePath) => Scene.Match(children, relativePath).FirstOrDefault();

    /// <summary>Adds this object and its active descendants to <paramref name="into"/>, as <see cref="SelfAndDescendants"/> lists them.</summary>
    internal void CollectActive(List<SceneObject> into, Stack<SceneObject> stack)
    {
        if (!active) return;
        stack.Push(this);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            into.Add(node);
            for (var i = node.children.Count - 1; i >= 0; i--)
                if (node.children[i].active) stack.Push(node.children[i]);
        }
    }

    /// <summary>This object and its descendants, depth first in sibling order; inactive branches skipped unless asked.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (!includeInactive && !active) yield break;
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            for (var i = node.children.Count - 1; i >= 0; i--)
                if (includeInactive || node.children[i].active) stack.Push(node.children[i]);
        }
    }

    /// <summary>Copies this object and its descendants with their parts under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject? parent = null) => ObjectCloner.Clone(this, parent);

    /// <summary>Removes the object and its descendants; the destroy steps of their components run first.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var scene = Scene;
        scene?.Destroying(this);
        Detach();
        scene?.Leave(this);
        foreach (var node in SelfAndDescendants()) node.IsDestroyed = true;
    }

    public override string ToString() => Path;

    internal void JoinScene(Scene? scene) => Scene = scene;

    internal void MoveToScene(Scene scene)
    {
        var oldScene = Scene;
        Detach();
        scene.RootList.Add(this);
        if (oldScene is not null && oldScene != scene) oldScene.Leave(this);
        scene.Enter(this);
    }

    internal void AddClonedPart(ScenePart part) => parts.Add(part);

    internal void RemovePart(ScenePart part) => parts.Remove(part);

    internal void SetActiveQuietly(bool value) => active = value;

    static List<SceneObject>? Siblings(SceneObject? parent, Scene? scene) => parent?.children ?? scene?.RootList;

    void Detach()
    {
        if (Parent is { } parent) parent.children.Remove(this);
        else Scene?.RootList.Remove(this);
        Parent = null;
    }

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"scene object \"{Name}\" was destroyed");
    }
}
