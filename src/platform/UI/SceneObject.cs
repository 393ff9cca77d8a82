namespace Platform.UI;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a rectangle transform, children in sibling order
/// and scene components. Components of an object that is in a scene and active are created at once.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<SceneObject> children = [];
    readonly List<SceneComponent> components = [];
    bool activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Rect = new RectTransform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public RectTransform Rect { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<SceneComponent> Components => components;

    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Place among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? Scene?.IndexOfRoot(this) ?? 0;
        set
        {
            var siblings = Parent?.children ?? Scene?.RootList;
            if (siblings is null) return;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    /// <summary>"Parent/Child" path from the root, for messages.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (Scene is null || wasActive == ActiveInHierarchy) return;
        if (active) Scene.Activate(this);
        else Scene.Deactivate(this);
    }

    public T AddComponent<T>() where T : SceneComponent, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : SceneComponent
    {
        ThrowIfDestroyed();
        component.Attach(this);
        components.Add(component);
        if (Scene is not null && ActiveInHierarchy) Scene.Create(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T found) return found;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Components of this object and its descendants in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var node in SelfAndDescendants(includeInactive))
            found.AddRange(node.components.OfType<T>());
        return found;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node.Parent)
            if (node.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>A descendant by a path of child names ("Row/Price"), inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        var node = this;
        foreach (var name in path.Split('/'))
        {
            node = node.children.Find(child => child.Name == name);
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>This object and its descendants, depth first in sibling order; inactive branches skipped unless asked.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (!includeInactive && !activeSelf) yield break;
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            for (var i = node.children.Count - 1; i >= 0; i--)
                if (includeInactive || node.children[i].activeSelf) stack.Push(node.children[i]);
        }
    }

    public void AddChild(SceneObject child) => child.SetParent(this);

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
        var siblings = parent?.children ?? scene?.RootList;
        if (siblings is not null) siblings.Insert(index < 0 ? siblings.Count : Math.Min(index, siblings.Count), this);
        Parent = parent;
        if (oldScene is not null && oldScene != scene) oldScene.Leave(this);
        scene?.Enter(this);
    }

    /// <summary>Copies this object and its descendants with their components under <paramref name="parent"/>.</summary>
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

    internal void JoinScene(Scene? scene) => Scene = scene;

    internal void MoveToScene(Scene scene)
    {
        var oldScene = Scene;
        Detach();
        scene.RootList.Add(this);
        if (oldScene is not null && oldScene != scene) oldScene.Leave(this);
        scene.Enter(this);
    }

    internal void AddClonedComponent(SceneComponent component) => components.Add(component);

    internal void RemoveComponent(SceneComponent component) => components.Remove(component);

    internal void SetActiveQuietly(bool active) => activeSelf = active;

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

    public override string ToString() => Path;
}
