namespace Platform.Scenes;

/// <summary>
/// The loaded scene: its root objects and its template roots, in file order. Paths start at a root's name.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> objects = [];
    readonly List<SceneObject> templates = [];

    public IReadOnlyList<SceneObject> Objects => objects;

    public IReadOnlyList<SceneObject> Templates => templates;

    public void AddObject(SceneObject root) => AddRoot(objects, root);

    public void AddTemplate(SceneObject root) => AddRoot(templates, root);

    public SceneObject? Find(string path) => Match(objects, path).FirstOrDefault();

    public SceneObject? FindTemplate(string path) => Match(templates, path).FirstOrDefault();

    /// <summary>Objects (not templates) carrying the tag, parents before children.</summary>
    public IEnumerable<SceneObject> FindWithTag(string tag) =>
        objects.SelectMany(o => o.SelfAndDescendants()).Where(o => o.Tag == tag);

    /// <summary>Parts of the type on objects (not templates), in scene order.</summary>
    public IEnumerable<T> FindParts<T>() where T : class =>
        objects.SelectMany(o => o.SelfAndDescendants()).SelectMany(o => o.GetParts<T>());

    internal static IEnumerable<SceneObject> Match(IEnumerable<SceneObject> level, string path)
    {
        var names = path.Split('/');
        if (names.Any(n => n.Length == 0)) return [];
        IEnumerable<SceneObject> found = level.Where(o => o.Name == names[0]);
        foreach (var name in names.Skip(1))
            found = found.SelectMany(o => o.Children).Where(o => o.Name == name);
        return found;
    }

    void AddRoot(List<SceneObject> roots, SceneObject root)
    {
        if (root.Parent is not null)
            throw new ArgumentException($"\"{root.Path}\" has a parent; only roots belong to the scene.", nameof(root));
        if (objects.Contains(root) || templates.Contains(root))
            throw new ArgumentException($"\"{root.Path}\" is already in the scene.", nameof(root));
        roots.Add(root);
    }
}
