namespace Platform.Scenes;

/// <summary>One authored object: a name, a tag, an active flag, a transform, children and parts.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<SceneObject> children = [];
    readonly List<ScenePart> parts = [];

    public SceneObject(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/'))
            throw new ArgumentException($"A scene object name must be non-empty and free of '/': \"{name}\".", nameof(name));
        Name = name;
        Transform = new SceneTransform(this);
    }

    public string Name { get; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The object's own flag; an object under an inactive parent is inactive as well.</summary>
    public bool Active { get; set; } = true;

    public bool ActiveInHierarchy => Active && (Parent?.ActiveInHierarchy ?? true);

    public SceneTransform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<ScenePart> Parts => parts;

    /// <summary>The file the object was loaded from; empty for objects made in code.</summary>
    public string SourceFile { get; internal set; } = "";

    /// <summary>Names from the root down, joined with '/'.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    public SceneObject AddChild(SceneObject child)
    {
        if (child.Parent is not null)
            throw new InvalidOperationException($"\"{child.Path}\" already has a parent.");
        for (var up = this; up is not null; up = up.Parent)
            if (up == child) throw new InvalidOperationException($"\"{child.Path}\" cannot become its own descendant.");
        child.Parent = this;
        children.Add(child);
        return child;
    }

    public T AddPart<T>(T part) where T : ScenePart
    {
        part.AttachTo(this);
        parts.Add(part);
        return part;
    }

    /// <summary>The first part of the type (or implementing the interface), null when there is none.</summary>
    public T? GetPart<T>() where T : class => parts.OfType<T>().FirstOrDefault();

    public IEnumerable<T> GetParts<T>() where T : class => parts.OfType<T>();

    /// <summary>The descendant at a path relative to this object ("Child/Grandchild").</summary>
    public SceneObject? Find(string relativePath) => Scene.Match(children, relativePath).FirstOrDefault();

    /// <summary>This object and every descendant, parents before children, siblings in order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children)
            foreach (var below in child.SelfAndDescendants())
                yield return below;
    }

    public override string ToString() => Path;
}
