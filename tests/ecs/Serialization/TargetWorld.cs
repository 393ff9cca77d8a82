namespace Ecs.Tests.Serialization;

/// <summary>
/// A world that already holds entities (a name, a buffer, a hole left by a destroy) to load into, and a
/// snapshot of it that tells whether a refused load changed anything.
/// </summary>
internal sealed class TargetWorld : IDisposable
{
    public World World { get; } = new("target");
    public EntityManager Manager => World.EntityManager;

    public TargetWorld()
    {
        var m = Manager;
        var own = m.CreateEntity(typeof(Link), typeof(Slot));
        var gone = m.CreateEntity(typeof(Link), typeof(Slot));
        var kept = m.CreateEntity(typeof(Health));
        m.SetComponentData(own, new Link { Marker = 9, Target = kept });
        m.GetBuffer<Slot>(own).Add(new Slot { Item = own, Count = 1 });
        m.SetComponentData(kept, new Health { Value = 3, Max = 4 });
        m.SetName(kept, "kept");
        m.DestroyEntity(gone);
    }

    public Snapshot Take() => new(WorldDump.Of(Manager), Manager.EntityCount, Manager.archetypes.Count, Manager.IndexLimit);

    public void AssertUnchanged(Snapshot before, string because)
    {
        Assert.True(before == Take(), $"{because}: the world changed");
        // A half-grown world throws on the next creation; a sound one takes it.
        var fresh = Manager.CreateEntity(typeof(Link), typeof(Slot));
        Assert.Equal(Entity.Null, Manager.GetComponentData<Link>(fresh).Target);
        Assert.Equal(0, Manager.GetBuffer<Slot>(fresh).Length);
        Manager.DestroyEntity(fresh);
    }

    public void Dispose() => World.Dispose();

    public readonly record struct Snapshot(string Dump, int EntityCount, int Archetypes, int IndexLimit);
}
