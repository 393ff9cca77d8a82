using System.Collections;
using System.Numerics;
using Ecs;
using Platform.Services;
using Platform.UI;

namespace Platform.Scenes;

/// <summary>
/// The scene: its root objects, live and updated once per frame at one point of the frame (fixed-rate steps to
/// catch up with the frame time, starts, updates, routines, then layout), and its template roots, which are
/// kept out of the live tree and only copied. Paths start at a root's name.
/// </summary>
public sealed class Scene
{
    // Fixed steps owed beyond this much time are dropped rather than run in a burst.
    const float MaxFixedCatchUp = 1f / 3f;

    readonly List<SceneObject> objects = [];
    readonly List<SceneObject> templates = [];
    readonly List<SceneComponent> frameComponents = [];
    // Kept from frame to frame, so the frame's walks of the tree allocate nothing.
    readonly List<SceneObject> activeWalk = [];
    readonly Stack<SceneObject> walkStack = new();
    readonly List<StackLayout> layoutGroups = [];
    float fixedOwed;

    public Scene() => Routines = new RoutineScheduler(this);

    /// <summary>The root objects in sibling order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public IReadOnlyList<SceneObject> Templates => templates;

    /// <summary>Seconds of one fixed-rate step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Seconds of frame time since the scene began.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Size of the UI view in pixels; canvases fit their rectangles into it.</summary>
    public Vector2 ViewSize { get; set; } = new(540f, 960f);

    public int RunningRoutineCount => Routines.Count;

    /// <summary>Services components find at creation, such as the sound backend.</summary>
    public ServiceRegistry Services { get; } = new();

    internal RoutineScheduler Routines { get; }

    /// <summary>The interface's last walk and the canvases it drew, reused by the next (see <see cref="UiWalker"/>).</summary>
    internal List<UiItem> UiItems { get; } = [];

    internal List<Canvas> UiCanvases { get; } = [];

    internal List<SceneObject> RootList => objects;

    /// <summary>Makes <paramref name="root"/> the last root of this scene; its active components are created now.</summary>
    public SceneObject AddObject(SceneObject root)
    {
        if (templates.Contains(root))
            throw new ArgumentException($"\"{root.Path}\" is a template of the scene.", nameof(root));
        if (root.Parent is not null || root.Scene != this) root.MoveToScene(this);
        return root;
    }

    /// <summary>Keeps a root to copy from; its components are not created and it is not updated.</summary>
    public void AddTemplate(SceneObject root)
    {
        if (root.Parent is not null)
            throw new ArgumentException($"\"{root.Path}\" has a parent; only roots belong to the scene.", nameof(root));
        if (root.Scene is not null || templates.Contains(root))
            throw new ArgumentException($"\"{root.Path}\" is already in the scene.", nameof(root));
        templates.Add(root);
    }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(name);
        if (parent is null) AddObject(created);
        else created.SetParent(parent);
        return created;
    }

    /// <summary>A routine that belongs to no component.</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(body, null);

    public void Update(float deltaTime)
    {
        FrameCount++;
        DeltaTime = deltaTime;
        Time += deltaTime;
        RunFixedSteps(deltaTime);
        CollectComponents();
        foreach (var component in frameComponents)
            if (component.IsActiveAndEnabled && !component.IsStarted) Run(component, Step.Start);
        foreach (var component in frameComponents)
            if (component.IsActiveAndEnabled && component.IsStarted) Run(component, Step.Update);
        frameComponents.Clear();
        Routines.ResumeFrame();
        Layout();
    }

    /// <summary>Arranges every active layout group, inner groups before the groups around them.</summary>
    public void Layout()
    {
        layoutGroups.Clear();
        foreach (var node in ActiveWalk()) node.CollectParts(layoutGroups);
        for (var i = layoutGroups.Count - 1; i >= 0; i--)
            if (layoutGroups[i].Enabled) layoutGroups[i].Arrange();
        layoutGroups.Clear();
    }

    /// <summary>The object at a path from a root ("Garden/Pot"), inactive ones included.</summary>
    public SceneObject? Find(string path) => Match(objects, path).FirstOrDefault();

    public SceneObject? FindTemplate(string path) => Match(templates, path).FirstOrDefault();

    /// <summary>The first object of this name anywhere in the scene, in hierarchy order.</summary>
    public SceneObject? FindByName(string name, bool includeInactive = false) =>
        AllObjects(includeInactive).FirstOrDefault(o => o.Name == name);

    /// <summary>The first active object with this tag, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag) => ActiveObjects().FirstOrDefault(o => o.Tag == tag);

    public List<SceneObject> FindAllWithTag(string tag) => ActiveObjects().Where(o => o.Tag == tag).ToList();

    public T? FindPart<T>(bool includeInactive = false) where T : class =>
        FindParts<T>(includeInactive).FirstOrDefault();

    /// <summary>Parts of the type on objects (not templates), in hierarchy order.</summary>
    public List<T> FindParts<T>(bool includeInactive = false) where T : class =>
        AllObjects(includeInactive).SelectMany(o => o.GetParts<T>()).ToList();

    /// <summary>Every object of the scene (not the templates) in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true) =>
        objects.ToArray().SelectMany(r => r.SelfAndDescendants(includeInactive));

    internal static IEnumerable<SceneObject> Match(IEnumerable<SceneObject> level, string path)
    {
        var names = path.Split('/');
        if (names.Any(n => n.Length == 0)) return [];
        IEnumerable<SceneObject> found = level.Where(o => o.Name == names[0]);
        foreach (var name in names.Skip(1))
            found = found.SelectMany(o => o.Children).Where(o => o.Name == name);
        return found;
    }

    internal IEnumerable<SceneObject> ActiveObjects() => AllObjects(includeInactive: false);

    /// <summary>The active objects in hierarchy order, in a list the scene reuses: valid until the next walk.</summary>
    internal List<SceneObject> ActiveWalk()
    {
        activeWalk.Clear();
        for (var i = 0; i < objects.Count; i++) objects[i].CollectActive(activeWalk, walkStack);
        return activeWalk;
    }

    internal int IndexOfRoot(SceneObject root) => objects.IndexOf(root);

    internal void Enter(SceneObject top)
    {
        foreach (var node in top.SelfAndDescendants()) node.JoinScene(this);
        if (top.ActiveInHierarchy) CreatePending(top);
    }

    internal void Leave(SceneObject top)
    {
        foreach (var node in top.SelfAndDescendants())
        {
            foreach (var component in node.GetParts<SceneComponent>()) Routines.StopAll(component);
            node.JoinScene(null);
        }
    }

    internal void Activate(SceneObject top) => CreatePending(top);

    // Deactivating an object ends the routines of its components, as it does for a destroyed one.
    internal void Deactivate(SceneObject top)
    {
        foreach (var node in top.SelfAndDescendants())
            foreach (var component in node.GetParts<SceneComponent>()) Routines.StopAll(component);
    }

    internal void Destroying(SceneObject top)
    {
        foreach (var node in top.SelfAndDescendants().ToList())
            foreach (var component in node.GetParts<SceneComponent>().ToArray()) Destroy(component);
    }

    internal void Create(SceneComponent component) => Run(component, Step.Create);

    internal void Destroy(SceneComponent component)
    {
        Routines.StopAll(component);
        if (component.IsCreated && !component.IsRemoved) Run(component, Step.Destroy);
    }

    void CreatePending(SceneObject top)
    {
        foreach (var node in top.SelfAndDescendants(includeInactive: false))
            foreach (var component in node.GetParts<SceneComponent>().ToArray())
                if (!component.IsCreated && !component.IsRemoved) Create(component);
    }

    void RunFixedSteps(float deltaTime)
    {
        if (FixedDeltaTime <= 0f) return;
        fixedOwed = MathF.Min(fixedOwed + deltaTime, MathF.Max(MaxFixedCatchUp, FixedDeltaTime));
        // A small tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        while (fixedOwed + 1e-6f >= FixedDeltaTime)
        {
            fixedOwed -= FixedDeltaTime;
            Routines.ResumeFixedStep();
        }
        fixedOwed = MathF.Max(fixedOwed, 0f);
    }

    void CollectComponents()
    {
        frameComponents.Clear();
        foreach (var node in ActiveWalk()) node.CollectParts(frameComponents);
    }

    enum Step { Create, Start, Update, Destroy }

    // A step by name rather than a delegate: one delegate per component and frame would be garbage.
    static void Run(SceneComponent component, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Create: component.RunCreate(); break;
                case Step.Start: component.RunStart(); break;
                case Step.Update: component.RunUpdate(); break;
                case Step.Destroy: component.RunDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{component} failed in On{step}: {e}");
        }
    }
}
