using System.Diagnostics;
using System.Reflection;

namespace Ecs;

public sealed partial class World
{
    static readonly Type[] PhaseTypes = [typeof(InitializationSystemGroup), typeof(SimulationSystemGroup), typeof(PresentationSystemGroup)];

    readonly List<ComponentSystemBase> systems = new();
    readonly Dictionary<Type, ComponentSystemBase> systemByType = new();
    readonly TimeStack time = new();
    int targetFrameRate = 60;

    /// <summary>Every system of the world in creation order.</summary>
    public IReadOnlyList<ComponentSystemBase> Systems => systems;

    public T GetOrCreateSystem<T>() where T : ComponentSystemBase => (T)GetOrCreateSystem(typeof(T));

    /// <summary>The world's system of that type, created (and its create step run) when there is none yet.</summary>
    public ComponentSystemBase GetOrCreateSystem(Type type)
    {
        ObjectDisposedException.ThrowIf(!IsCreated, this);
        if (systemByType.TryGetValue(type, out var existing)) return existing;
        if (!typeof(ComponentSystemBase).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type} is not a concrete system type.");
        var creation = new SystemCreation(this, type);
        ComponentSystemBase system;
        using (creation.Begin())
            system = (ComponentSystemBase)(Activator.CreateInstance(type, nonPublic: true)
                                           ?? throw new ArgumentException($"{type} cannot be created."));
        // Registered before its create step, so systems it looks up in there can find it too.
        systemByType[type] = system;
        systems.Add(system);
        try
        {
            system.Create(this, creation.Declared);
        }
        catch
        {
            systemByType.Remove(type);
            systems.Remove(system);
            throw;
        }
        return system;
    }

    public T? GetExistingSystem<T>() where T : ComponentSystemBase => (T?)GetExistingSystem(typeof(T));

    public ComponentSystemBase? GetExistingSystem(Type type) => systemByType.GetValueOrDefault(type);

    /// <summary>
    /// Creates the given systems with the groups they name, puts each in its group (the simulation phase when it
    /// names none) and orders every group. Throws when a group's constraints form a cycle.
    /// </summary>
    public void CreateSystems(IEnumerable<Type> systemTypes)
    {
        foreach (var phase in PhaseTypes) GetOrCreateSystem(phase);
        foreach (var type in systemTypes) Place(GetOrCreateSystem(type));
        foreach (var system in systems.ToArray())
            if (system is ComponentSystemGroup group) group.SortSystems();
    }

    public void CreateSystems(params Type[] systemTypes) => CreateSystems((IEnumerable<Type>)systemTypes);

    void Place(ComponentSystemBase system)
    {
        var type = system.GetType();
        if (PhaseTypes.Contains(type)) return;
        var groupType = type.GetCustomAttribute<UpdateInGroupAttribute>(inherit: true)?.GroupType ?? typeof(SimulationSystemGroup);
        if (!typeof(ComponentSystemGroup).IsAssignableFrom(groupType))
            throw new ArgumentException($"{SystemOrder.NameOf(type)} names {SystemOrder.NameOf(groupType)} as its group, which is not a system group.");
        for (var outer = groupType; outer != null; outer = outer.GetCustomAttribute<UpdateInGroupAttribute>(inherit: true)?.GroupType)
        {
            if (outer == type) throw new ArgumentException($"{SystemOrder.NameOf(type)} would be nested inside itself through its group.");
            if (PhaseTypes.Contains(outer)) break;
        }
        var group = (ComponentSystemGroup)GetOrCreateSystem(groupType);
        if (group.Contains(system)) return;
        group.AddSystemToUpdateList(system);
        Place(group);
    }

    /// <summary>One frame: the initialization, simulation and presentation phases.</summary>
    public void Update()
    {
        ObjectDisposedException.ThrowIf(!IsCreated, this);
        foreach (var phase in PhaseTypes) GetExistingSystem(phase)?.Update();
    }

    partial void DisposeSystems()
    {
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            try
            {
                systems[i].Destroy();
            }
            catch (Exception e)
            {
                Log.Error($"{systems[i]} failed while its world was disposed: {e}");
            }
        }
        systems.Clear();
        systemByType.Clear();
    }

    /// <summary>The current frame time: the top of the time stack.</summary>
    public TimeData Time => time.Current;

    /// <summary>Replaces the current time (the top of the stack).</summary>
    public void SetTime(TimeData newTime) => time.Set(newTime);

    /// <summary>Makes a time current until the matching <see cref="PopTime"/>; the previous one is kept underneath.</summary>
    public void PushTime(TimeData newTime) => time.Push(newTime);

    public void PopTime() => time.Pop();

    /// <summary>Frames per second the host aims at; the first frame's step is its period.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The target frame rate must be positive.");
    }

    /// <summary>The longest step the world clock hands out.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3;

    /// <summary>Seconds on a steadily increasing clock, read once per frame by the world clock.</summary>
    public Func<double> TimeSource { get; set; } = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
