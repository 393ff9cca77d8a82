namespace Ecs;

/// <summary>
/// A unit of per-frame work in a world. It updates only while enabled and while its run condition holds:
/// it always updates, or every query it requires matches, or (requiring none) it registered no query or one of
/// its registered queries matches. Only queries made through the system itself count as registered: those its
/// fields declare (<c>readonly EntityQuery&lt;A, B&gt; pots = new();</c>), registered before its create step in
/// declaration order, and those it makes through <see cref="GetEntityQuery(EntityQueryDesc)"/>.
/// </summary>
public abstract partial class ComponentSystemBase : IQueryOwner
{
    readonly List<EntityQuery> queries = new();
    readonly Dictionary<int, EntityQuery> singletons = new();
    readonly List<EntityQuery> required = new();
    World? world;
    bool alwaysUpdate;

    public World World => world ?? throw new InvalidOperationException($"{SystemOrder.NameOf(GetType())} was not created by a world.");

    public EntityManager EntityManager => World.EntityManager;

    /// <summary>A disabled system keeps its place in its group but its update step does not run.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True between a start-running step and the next stop-running step.</summary>
    public bool IsRunning { get; private set; }

    public TimeData Time => World.Time;

    /// <summary>The queries this system made for itself, in the order it made them.</summary>
    public IReadOnlyList<EntityQuery> EntityQueries => queries;

    internal void Create(World owner, List<(EntityQuery Query, QueryRole Role)> declared)
    {
        world = owner;
        alwaysUpdate = GetType().IsDefined(typeof(AlwaysUpdateSystemAttribute), inherit: true);
        foreach (var (query, role) in declared)
        {
            if (role == QueryRole.Lookup) continue;
            Register(query);
            if (role == QueryRole.Required) required.Add(query);
        }
        OnCreate();
    }

    internal void Destroy()
    {
        try
        {
            if (IsRunning)
            {
                IsRunning = false;
                OnStopRunning();
            }
        }
        finally
        {
            OnDestroy();
        }
    }

    /// <summary>Runs the update step when the run condition holds, with the start and stop steps on its edges.</summary>
    public void Update()
    {
        if (ShouldRunSystem())
        {
            if (!IsRunning)
            {
                IsRunning = true;
                OnStartRunning();
            }
            OnUpdate();
        }
        else if (IsRunning)
        {
            IsRunning = false;
            OnStopRunning();
        }
    }

    public bool ShouldRunSystem()
    {
        if (!Enabled) return false;
        if (alwaysUpdate) return true;
        if (required.Count > 0)
        {
            foreach (var query in required)
                if (query.IsEmpty) return false;
            return true;
        }
        if (queries.Count == 0) return true;
        foreach (var query in queries)
            if (!query.IsEmpty) return true;
        return false;
    }

    protected virtual void OnCreate() { }
    protected virtual void OnStartRunning() { }
    protected abstract void OnUpdate();
    protected virtual void OnStopRunning() { }
    protected virtual void OnDestroy() { }

    /// <summary>The world's query for the description, registered with this system.</summary>
    protected internal EntityQuery GetEntityQuery(EntityQueryDesc desc) => Register(EntityManager.CreateEntityQuery(desc));

    EntityQuery IQueryOwner.GetEntityQuery(EntityQueryDesc desc) => GetEntityQuery(desc);

    TQuery Register<TQuery>(TQuery query) where TQuery : EntityQuery
    {
        if (!queries.Contains(query)) queries.Add(query);
        return query;
    }

    /// <summary>A fresh command buffer that the playback point <typeparamref name="T"/> plays at its next update.</summary>
    protected EntityCommandBuffer CommandsAt<T>() where T : EntityCommandBufferSystem =>
        World.GetOrCreateSystem<T>().CreateCommandBuffer();

    /// <summary>From now on the system updates only while every required query matches.</summary>
    protected void RequireForUpdate(EntityQuery query)
    {
        if (query.EntityManager != EntityManager)
            throw new ArgumentException($"{SystemOrder.NameOf(GetType())} cannot require a query of another world.");
        Register(query);
        if (!required.Contains(query)) required.Add(query);
    }

    protected void RequireSingletonForUpdate<T>() => RequireForUpdate(SingletonQuery<T>());

    /// <summary>The system's query of the one entity with <typeparamref name="T"/>, made once and registered.</summary>
    EntityQuery SingletonQuery<T>()
    {
        if (singletons.TryGetValue(TypeIndex<T>.Value, out var query)) return query;
        query = GetEntityQuery(Query.All(ComponentType.ReadOnly<T>()));
        singletons[TypeIndex<T>.Value] = query;
        return query;
    }

    public T GetSingleton<T>() where T : unmanaged, IComponentData => SingletonQuery<T>().GetSingleton<T>();

    public void SetSingleton<T>(T value) where T : unmanaged, IComponentData => SingletonQuery<T>().SetSingleton(value);

    public Entity GetSingletonEntity<T>() => SingletonQuery<T>().GetSingletonEntity();

    public bool HasSingleton<T>() => SingletonQuery<T>().CalculateEntityCount() == 1;

    public bool TryGetSingletonEntity<T>(out Entity entity) => SingletonQuery<T>().TryGetSingletonEntity(out entity);

    public bool TryGetSingleton<T>(out T value) where T : unmanaged, IComponentData
    {
        value = default;
        if (!TryGetSingletonEntity<T>(out var entity)) return false;
        value = EntityManager.GetComponentData<T>(entity);
        return true;
    }

    public ComponentDataFromEntity<T> GetComponentDataFromEntity<T>(bool isReadOnly = false) where T : unmanaged, IComponentData =>
        new(EntityManager, isReadOnly);

    public BufferFromEntity<T> GetBufferFromEntity<T>(bool isReadOnly = false) where T : unmanaged, IBufferElementData =>
        new(EntityManager, isReadOnly);

    public override string ToString() => SystemOrder.NameOf(GetType());
}
