/*
 * Checks the ways a system reaches component data by entity: singleton access, component lookups
 * and buffer lookups. Each test builds its own world and compares what the lookup reports with
 * what the EntityManager holds. The last test shares two helpers that bring the same entity into a
 * world, either directly or through a save and load.
 */
using Ecs.Tests.Serialization;

namespace Ecs.Tests.Systems;

public sealed class SystemLookupTests
{
    [Fact]
    public void Singleton_lookups_register_their_query_with_the_system()
    {
        using var world = new World("singleton");
        world.CreateSystems(typeof(SingletonReader));
        var system = world.GetExistingSystem<SingletonReader>()!;

        // The first update runs because the system has no query yet. The lookup made during it
        // registers one that matches nothing, so the second update is skipped and Updates stays at
        // 1 after two frames.
        world.Update();
        Assert.False(system.Had);
        world.Update();
        Assert.Equal(1, system.Updates);

        var entity = world.EntityManager.CreateEntity();
        world.EntityManager.AddComponentData(entity, new Counter(5));
        world.Update();
        world.Update();
        Assert.True(system.Had);
        // The value went from 5 to 7 over two updates, so the system wrote its singleton back as
        // well as reading it.
        Assert.Equal(7, world.EntityManager.GetComponentData<Counter>(entity).Value);
        Assert.Equal(entity, system.GetSingletonEntity<Counter>());

        // The copy also carries Counter, and two matches are not a singleton: HasSingleton answers
        // false where GetSingleton throws.
        world.EntityManager.Instantiate(entity);
        Assert.False(system.HasSingleton<Counter>());
        Assert.Throws<InvalidOperationException>(() => system.GetSingleton<Counter>());
    }

    [Fact]
    public void Component_lookup_reads_writes_and_refuses_writes_when_read_only()
    {
        using var world = new World("lookup");
        var system = world.GetOrCreateSystem<NoQuerySystem>();
        var manager = world.EntityManager;
        var with = manager.CreateEntity(typeof(Marked));
        manager.AddComponentData(with, new Counter(3));
        var without = manager.CreateEntity();
        // Had the component until it was destroyed, so its handle is stale rather than merely
        // lacking Counter.
        var gone = manager.CreateEntity(typeof(Counter));
        manager.DestroyEntity(gone);

        var counters = system.GetComponentDataFromEntity<Counter>();
        // Reads and writes through the indexer; the manager sees 3 become 4 at once, with no
        // playback step between.
        counters[with] = new Counter(counters[with].Value + 1);
        Assert.Equal(4, manager.GetComponentData<Counter>(with).Value);
        Assert.True(counters.TryGetComponent(with, out var found) && found.Value == 4);
        foreach (var missing in new[] { without, gone, Entity.Null })
        {
            Assert.False(counters.HasComponent(missing));
            Assert.False(counters.TryGetComponent(missing, out _));
        }
        // The indexer has no way to report absence in its result, so it throws where
        // TryGetComponent returns false.
        Assert.Throws<ArgumentException>(() => counters[without]);

        var readOnly = system.GetComponentDataFromEntity<Counter>(isReadOnly: true);
        // The entity does have Counter, so this refusal comes from the read-only flag alone and
        // has a different exception type from a missing component.
        Assert.Throws<InvalidOperationException>(() => readOnly[with] = default);
        // Marked has no fields, so presence must be answered for a type that has no value to read.
        var tags = system.GetComponentDataFromEntity<Marked>(isReadOnly: true);
        Assert.True(tags.HasComponent(with) && tags.TryGetComponent(with, out _));
        Assert.False(tags.TryGetComponent(without, out _));
    }

    [Fact]
    public void Buffer_lookup_reaches_the_entitys_buffer()
    {
        using var world = new World("buffers");
        var system = world.GetOrCreateSystem<NoQuerySystem>();
        var manager = world.EntityManager;
        var owner = manager.CreateEntity();
        manager.AddBuffer<Item>(owner).Add(new Item(1));
        var other = manager.CreateEntity();

        var items = system.GetBufferFromEntity<Item>();
        // Appends through the lookup; the manager then reads both items in order, which shows that
        // both reach the same buffer.
        items[owner].Add(new Item(2));

        Assert.Equal([new Item(1), new Item(2)], manager.GetBuffer<Item>(owner).ToArray());
        Assert.True(items.HasComponent(owner));
        Assert.False(items.HasComponent(other));
        Assert.False(items.TryGetBuffer(other, out _));
    }

    /// <summary>
    /// Gives one entity a tag, a component and a buffer, so each kind of lookup has something to
    /// find. The 7 and 8 checked by the theory come from here.
    /// </summary>
    static Entity Make(EntityManager manager)
    {
        var entity = manager.CreateEntity(typeof(Marked));
        manager.AddComponentData(entity, new Counter(7));
        manager.AddBuffer<Item>(entity).Add(new Item(8));
        return entity;
    }

    /// <summary>
    /// Builds the entity in a separate world, saves that world and loads it into the given manager.
    /// Single requires exactly one loaded entity. The source world is disposed on return, so the
    /// result is the entity Load reports, not the one Make created.
    /// </summary>
    static Entity Loaded(EntityManager manager)
    {
        using var source = new World("saved");
        Make(source.EntityManager);
        return Assert.Single(WorldFiles.Load(manager, WorldFiles.Save(source.EntityManager)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lookups_made_while_no_entity_has_the_type_find_it_once_one_has(bool load)
    {
        using var world = new World("late types");
        var system = world.GetOrCreateSystem<NoQuerySystem>();
        // These lookups are taken before any entity has the types and are reused afterwards.
        // Taking them again after the entity appears would no longer test that an existing lookup
        // notices it.
        var counters = system.GetComponentDataFromEntity<Counter>(isReadOnly: true);
        var tags = system.GetComponentDataFromEntity<Marked>(isReadOnly: true);
        var items = system.GetBufferFromEntity<Item>(isReadOnly: true);
        var early = world.EntityManager.CreateEntity();
        // Asking now gives each lookup the chance to remember a miss, which must not stick.
        Assert.False(counters.TryGetComponent(early, out _));
        Assert.False(tags.HasComponent(early) || items.HasComponent(early) || items.TryGetBuffer(early, out _));

        var entity = load ? Loaded(world.EntityManager) : Make(world.EntityManager);

        Assert.True(counters.TryGetComponent(entity, out var counter) && counter.Value == 7);
        Assert.True(tags.HasComponent(entity) && tags.TryGetComponent(entity, out _));
        Assert.True(items.TryGetBuffer(entity, out var buffer) && buffer[0].Value == 8);
        // The type is now in use in this world, yet the entity without it must still be reported
        // as lacking it.
        Assert.False(counters.HasComponent(early));
    }
}
