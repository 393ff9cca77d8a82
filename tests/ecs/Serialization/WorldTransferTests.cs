/*
 * Checks how entities travel between worlds: by CopyEntitiesFrom, by MoveEntitiesFrom, and through
 * a file written and read with WorldFiles. The recurring question is what becomes of Entity values
 * stored in components and buffers, since a transfer gives its entities new handles. The tests
 * typically build a small graph of Link and Slot references, transfer it, and read the references
 * back through the handles the transfer returned. Those handles come in the order of the input, so
 * old and new are paired by index.
 */
namespace Ecs.Tests.Serialization;

public sealed class WorldTransferTests
{
    [Fact]
    public void Copies_point_at_each_other_and_references_outside_the_set_become_null()
    {
        using var source = new World("main");
        var s = source.EntityManager;
        var outside = s.CreateEntity(typeof(Health));
        var a = s.CreateEntity(typeof(Link), typeof(Slot));
        // Disabled is on b to show that an entity named in the list is copied whatever its tags,
        // and that the tag goes with it.
        var b = s.CreateEntity(typeof(Link), typeof(Tracked), typeof(Disabled));
        s.SetComponentData(a, new Link { Marker = 1, Target = b });
        s.SetComponentData(b, new Link { Marker = 2, Target = outside });
        s.SetComponentData(b, new Tracked { Id = 8 });
        // The four elements cover the cases of a reference: to the entity itself, to another
        // member of the set, to an entity left out, and to nothing. They come back as ca, cb,
        // Null, Null.
        s.GetBuffer<Slot>(a).CopyFrom([new() { Item = a }, new() { Item = b }, new() { Item = outside }, new() { Item = Entity.Null }]);
        s.SetName(a, "a");

        using var scratch = new World("save");
        var m = scratch.EntityManager;
        // The list names a twice. The repeat yields the copy already made, so three inputs give
        // two entities and copies[0] equals copies[2].
        var copies = m.CopyEntitiesFrom(s, [a, b, a]);

        Assert.Equal(2, m.EntityCount);
        Assert.Equal(copies[0], copies[2]);
        var (ca, cb) = (copies[0], copies[1]);
        Assert.Equal(new Link { Marker = 1, Target = cb }, m.GetComponentData<Link>(ca));
        Assert.Equal(new Link { Marker = 2, Target = Entity.Null }, m.GetComponentData<Link>(cb));
        Assert.Equal([ca, cb, Entity.Null, Entity.Null], m.GetBuffer<Slot>(ca).ToArray().Select(x => x.Item));
        Assert.Equal(8, m.GetComponentData<Tracked>(cb).Id);
        Assert.True(m.HasComponent<Disabled>(cb));
        Assert.Equal("a", m.GetName(ca));

        // Emptying the copy's buffer must leave all four elements in the source, which shows that
        // the two buffers do not share storage.
        m.GetBuffer<Slot>(ca).Clear();
        Assert.Equal(b, s.GetComponentData<Link>(a).Target);
        Assert.Equal([a, b, outside, Entity.Null], s.GetBuffer<Slot>(a).ToArray().Select(x => x.Item));
        Assert.Equal(3, s.EntityCount);
    }

    [Fact]
    public void CopiesWithinOneWorldArriveAfterTheOriginalsPastTheHolesLeftBehind()
    {
        using var world = new World("main");
        var m = world.EntityManager;
        var x = m.CreateEntity(typeof(Link));
        var gone = m.CreateEntity(typeof(Link));
        var z = m.CreateEntity(typeof(Link));
        m.SetComponentData(x, new Link { Marker = 1, Target = z });
        m.SetComponentData(z, new Link { Marker = 3, Target = x });
        m.SetName(z, "z");
        // Destroying the middle entity leaves a hole between x and z. The copies must not appear
        // in it: the expected order is x, z, cz, cx, with the copies in the order of the list [z,
        // x].
        m.DestroyEntity(gone);

        var copies = m.CopyEntitiesFrom(m, [z, x]);

        var (cz, cx) = (copies[0], copies[1]);
        Assert.Equal([x, z, cz, cx], m.GetAllEntities());
        Assert.Equal(new Link { Marker = 1, Target = cz }, m.GetComponentData<Link>(cx));
        Assert.Equal(new Link { Marker = 3, Target = cx }, m.GetComponentData<Link>(cz));
        // Only the copies are rewired to each other; the original x still points at the original
        // z, not at cz.
        Assert.Equal(new Link { Marker = 1, Target = z }, m.GetComponentData<Link>(x));
        Assert.Equal("z", m.GetName(cz));
        m.DestroyEntity(x);
        Assert.Equal(new Link { Marker = 3, Target = cx }, m.GetComponentData<Link>(cz));
    }

    /// <summary>
    /// A companion object that throws when cloned, which makes a copy fail once it reaches the
    /// entity holding it.
    /// </summary>
    sealed class Brittle : ICloneable
    {
        public object Clone() => throw new InvalidOperationException("brittle companion");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACopyThatFailsPartWayLeavesTheDestinationAsItWas(bool withinOneWorld)
    {
        using var source = new TargetWorld();
        using var other = new TargetWorld();
        var s = source.Manager;
        // This entity is listed ahead of the brittle one and has a buffer, a self-reference and a
        // name, so a failed copy has several kinds of state to leave no trace of.
        var first = s.CreateEntity(typeof(Link), typeof(Slot));
        s.GetBuffer<Slot>(first).Add(new Slot { Item = first, Count = 5 });
        s.SetName(first, "first");
        var brittle = s.CreateEntity(typeof(Health));
        s.AddComponentObject(brittle, new Brittle());
        var destination = withinOneWorld ? source : other;
        // Taken after the setup, because within one world the destination already holds both
        // source entities and they belong to the state that must survive.
        var before = destination.Take();

        var error = Assert.Throws<InvalidOperationException>(() => destination.Manager.CopyEntitiesFrom(s, [first, brittle]));

        Assert.Equal("brittle companion", error.Message);
        destination.AssertUnchanged(before, "a failed copy");
        // The destination must still work after the failure. Copying first alone succeeds, and its
        // self-reference leads to the new copy.
        var copy = destination.Manager.CopyEntitiesFrom(s, [first]).Single();
        Assert.Equal(new Slot { Item = copy, Count = 5 }, destination.Manager.GetBuffer<Slot>(copy)[0]);
    }

    /// <summary>
    /// A missing entity is either Entity.Null or the handle of a destroyed one. The valid entity
    /// stands first in the list, so a count of zero shows that it is not copied either when a later
    /// entry is missing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copying_a_missing_entity_copies_nothing(bool destroyed)
    {
        using var source = new World("main");
        var present = source.EntityManager.CreateEntity(typeof(Health));
        var missing = Entity.Null;
        if (destroyed)
        {
            missing = source.EntityManager.CreateEntity(typeof(Health));
            source.EntityManager.DestroyEntity(missing);
        }
        using var scratch = new World("save");

        var error = Assert.Throws<ArgumentException>(() => scratch.EntityManager.CopyEntitiesFrom(source.EntityManager, [present, missing]));
        Assert.Contains(missing.ToString(), error.Message);
        Assert.Equal(0, scratch.EntityManager.EntityCount);
    }

    [Fact]
    public void Moving_takes_everything_and_leaves_the_source_empty()
    {
        using var scratch = new World("Bootstrap");
        var s = scratch.EntityManager;
        var sample = SampleWorld.Fill(s);
        var sprite = new Sprite("leaf");
        s.AddComponentObject(sample.Plain, sprite);
        // Both are taken before the move empties the source: the dump to compare contents, the
        // order to pair each old handle with moved[i].
        var dump = WorldDump.Of(s);
        var order = s.GetAllEntities();

        using var main = new World("main");
        var m = main.EntityManager;
        // An entity that already lives in the destination and links to itself. It must keep its
        // handle and its link while the arrivals around it are rewired.
        var own = m.CreateEntity(typeof(Link));
        m.SetComponentData(own, new Link { Marker = 9, Target = own });
        var moved = m.MoveEntitiesFrom(s);

        Assert.Equal(order.Length, moved.Length);
        Assert.Equal(0, s.EntityCount);
        Assert.Empty(s.GetAllEntities());
        Assert.True(s.CreateEntityQuery(Query.All<Health>()).IsEmpty);
        // The source stays usable after the move, and creating an entity there must not make any
        // of the old handles valid again.
        var fresh = s.CreateEntity(typeof(Health));
        Assert.DoesNotContain(order, s.Exists);
        Assert.Equal(fresh, s.GetAllEntities().Single());

        Assert.Equal(order.Length + 1, m.EntityCount);
        Assert.Equal(new Link { Marker = 9, Target = own }, m.GetComponentData<Link>(own));
        var at = order.Select((e, i) => (e, i)).ToDictionary(p => p.e, p => moved[p.i]);
        // A move hands over the companion object itself, whereas a copy clones a cloneable one,
        // hence the check for the same reference.
        Assert.Same(sprite, m.GetComponentObject<Sprite>(at[sample.Plain]));
        Assert.Equal([at[sample.Plain], at[sample.Linker], Entity.Null, Entity.Null], m.GetBuffer<Slot>(at[sample.Linker]).ToArray().Select(x => x.Item));
        Assert.Equal(at[sample.Template], m.GetComponentData<Link>(at[sample.TemplateChild]).Target);
        Assert.Equal("plain", m.GetName(at[sample.Plain]));

        // The dump covers a whole world and was taken without this entity, so it has to go before
        // the two can be compared.
        m.DestroyEntity(own);
        Assert.Equal(dump, WorldDump.Of(m));
        // Tracked is all that keeps this entity in existence, so taking it off must end it. That
        // shows the state survived the move.
        m.RemoveComponent<Tracked>(at[sample.Remains]);
        Assert.False(m.Exists(at[sample.Remains]));
    }

    [Fact]
    public void Moving_a_world_into_itself_is_refused()
    {
        using var world = new World("main");
        world.EntityManager.CreateEntity(typeof(Health));
        Assert.Throws<ArgumentException>(() => world.EntityManager.MoveEntitiesFrom(world.EntityManager));
        Assert.Equal(1, world.EntityManager.EntityCount);
    }

    /// <summary>
    /// Follows the full route: the chosen entities are copied from main into a save world, written
    /// to bytes, loaded into a Bootstrap world and moved from there into a new main world.
    /// </summary>
    [Fact]
    public void Save_then_load_carries_persistent_entities_into_a_new_main_world()
    {
        var stamp = new DateTime(2025, 6, 1, 8, 30, 0, DateTimeKind.Local);
        byte[] file;
        using (var main = new World("main"))
        {
            var m = main.EntityManager;
            var view = m.CreateEntity(typeof(Health));
            var pot = m.CreateEntity(typeof(Link), typeof(Frozen));
            var plant = m.CreateEntity(typeof(Link), typeof(Slot));
            m.SetComponentData(pot, new Link { Marker = 1, Target = plant });
            // The view has no Link, so the query below does not pick it. This reference therefore
            // leads out of the copied set and must load as Entity.Null.
            m.SetComponentData(plant, new Link { Marker = 2, Target = view });
            m.GetBuffer<Slot>(plant).Add(new Slot { Item = pot, Count = 4 });
            // Has a Link too, but the query passes over prefabs, so it stays out of the file and
            // out of the final count.
            m.CreateEntity(typeof(Link), typeof(Prefab));

            using var save = new World("save");
            save.EntityManager.CopyEntitiesFrom(m, m.CreateEntityQuery(Query.All<Link>()).ToEntityArray());
            var last = save.EntityManager.CreateEntity(typeof(LastUpdate));
            save.EntityManager.SetComponentData(last, new LastUpdate { Value = stamp });
            file = WorldFiles.Save(save.EntityManager);
        }

        using var next = new World("main");
        var n = next.EntityManager;
        var converted = n.CreateEntity(typeof(Health));
        using (var bootstrap = new World("Bootstrap"))
        {
            var b = bootstrap.EntityManager;
            WorldFiles.Load(b, file);
            // Frozen comes off while the entities are still in the Bootstrap world, so they arrive
            // in the main world without it.
            b.RemoveComponent(b.CreateEntityQuery(Query.All<Frozen>()), typeof(Frozen));
            n.MoveEntitiesFrom(b);
            Assert.Equal(0, b.EntityCount);
        }

        // The four are the converted entity already there, the pot, the plant and the holder of
        // LastUpdate.
        Assert.Equal(4, n.EntityCount);
        Assert.True(n.Exists(converted));
        Assert.Equal(stamp, n.CreateEntityQuery(Query.All<LastUpdate>()).GetSingleton<LastUpdate>().Value);
        Assert.True(n.CreateEntityQuery(Query.All<Frozen>()).IsEmpty);
        var links = n.CreateEntityQuery(Query.All<Link>()).ToEntityArray();
        // Copying, loading and moving each gave out new handles, so the entities are recognised by
        // their Marker instead.
        var loadedPot = links.Single(e => n.GetComponentData<Link>(e).Marker == 1);
        var loadedPlant = links.Single(e => n.GetComponentData<Link>(e).Marker == 2);
        Assert.Equal(loadedPlant, n.GetComponentData<Link>(loadedPot).Target);
        Assert.Equal(Entity.Null, n.GetComponentData<Link>(loadedPlant).Target);
        Assert.Equal(loadedPot, n.GetBuffer<Slot>(loadedPlant)[0].Item);
    }
}
