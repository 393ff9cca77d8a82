namespace Platform.Scenes;

/// <summary>
/// Which objects a scene converts, in what order and under which parent: the scene's objects first, then its
/// templates and the objects authorings declared as templates, each tree parents before children.
/// </summary>
internal sealed class ConversionPlan
{
    readonly List<SceneObject> templateRoots = [];
    readonly HashSet<SceneObject> inTemplate = [];
    readonly Func<SceneObject, bool> include;

    ConversionPlan(Scene scene, Func<SceneObject, bool> include)
    {
        this.include = include;
        foreach (var root in scene.Templates) AddTemplate(root);
        CollectDeclaredTemplates(scene);
        foreach (var root in scene.Objects) Visit(root, null, template: false);
        foreach (var root in templateRoots) Visit(root, null, template: true);
    }

    public List<Step> Steps { get; } = [];

    public IReadOnlyList<SceneObject> TemplateRoots => templateRoots;

    public static ConversionPlan For(Scene scene, Func<SceneObject, bool>? include = null) => new(scene, include ?? (_ => true));

    /// <param name="Parent">The converted parent, null for roots and template roots.</param>
    public readonly record struct Step(SceneObject Object, SceneObject? Parent, bool Template);

    // Declared templates may declare more; objects outside the scene are searched as they come in.
    void CollectDeclaredTemplates(Scene scene)
    {
        var pending = new Queue<SceneObject>(scene.Objects.Concat(scene.Templates).SelectMany(o => o.SelfAndDescendants()));
        var seen = new HashSet<SceneObject>(pending);
        while (pending.Count > 0)
        {
            foreach (var declarer in pending.Dequeue().GetParts<IDeclareReferencedPrefabs>())
            {
                var declared = new List<SceneObject>();
                declarer.DeclareReferencedPrefabs(declared);
                foreach (var root in declared)
                {
                    if (root is null || inTemplate.Contains(root)) continue;
                    AddTemplate(root);
                    foreach (var inside in root.SelfAndDescendants())
                        if (seen.Add(inside)) pending.Enqueue(inside);
                }
            }
        }
    }

    // A declared object may enclose an earlier template root, which then converts as part of it.
    void AddTemplate(SceneObject root)
    {
        var subtree = root.SelfAndDescendants().ToList();
        templateRoots.RemoveAll(subtree.Contains);
        templateRoots.Add(root);
        inTemplate.UnionWith(subtree);
    }

    void Visit(SceneObject sceneObject, SceneObject? parent, bool template)
    {
        if (!template && inTemplate.Contains(sceneObject)) return;
        if (!include(sceneObject)) return;
        Steps.Add(new Step(sceneObject, parent, template));
        foreach (var child in sceneObject.Children) Visit(child, sceneObject, template);
    }
}
