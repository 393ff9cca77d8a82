namespace Ecs;

/// <summary>One entity world: its entity manager, its clock and its systems.</summary>
public sealed partial class World : IDisposable
{
    public World(string name)
    {
        Name = name;
        EntityManager = new EntityManager(this);
    }

    /// <summary>The world scene code reaches without being handed one.</summary>
    public static World? DefaultGameObjectInjectionWorld { get; set; }

    public string Name { get; }
    public EntityManager EntityManager { get; }
    public bool IsCreated { get; private set; } = true;

    public void Dispose()
    {
        if (!IsCreated) return;
        IsCreated = false;
        DisposeSystems();
        if (DefaultGameObjectInjectionWorld == this) DefaultGameObjectInjectionWorld = null;
    }

    partial void DisposeSystems();

    public override string ToString() => $"World \"{Name}\"";
}
