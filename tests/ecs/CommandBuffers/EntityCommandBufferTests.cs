/*
 * Checks what commands recorded in an EntityCommandBuffer do to a world, above all which state
 * counts when the world changes between recording and playback. Each test makes its own Fixture,
 * records, plays the buffer and reads the result through the fixture's Manager. Entities created
 * by the buffer are looked up afterwards by a component such as Marker or Order, not by the handle
 * that recording returned. The fixture's Journal entity holds a Step buffer, whose values
 * fx.Steps() gives back.
 */
namespace Ecs.Tests.CommandBuffers;

public sealed class EntityCommandBufferTests
{
    /// <summary>
    /// Health ends at 3 only if the remove plays between the set and the last add; played last, it
    /// would leave no Health to read.
    /// </summary>
    [Fact]
    public void Plain_commands_play_in_recording_order()
    {
        using var fx = new Fixture();
        var e = fx.Manager.CreateEntity();
        var ecb = new EntityCommandBuffer();
        ecb.AddComponent(e, new Health { Value = 1 });
        ecb.SetComponent(e, new Health { Value = 2 });
        ecb.RemoveComponent<Health>(e);
        ecb.AddComponent(e, new Health { Value = 3 });
        // ToArray runs the lazy Select here, so the commands of all four entities are recorded
        // before the destroy. Destroying the second one drops order 1 but not the step it had
        // already appended to the journal.
        var created = Enumerable.Range(0, 4).Select(i =>
        {
            var c = ecb.CreateEntity();
            ecb.AddComponent(c, new Order { Value = i });
            ecb.AppendToBuffer(fx.Journal, new Step { Value = i });
            return c;
        }).ToArray();
        ecb.DestroyEntity(created[1]);
        fx.Play(ecb);

        Assert.Equal(3, fx.Manager.GetComponentData<Health>(e).Value);
        Assert.Equal([0, 1, 2, 3], fx.Steps());
        var orders = fx.Manager.CreateEntityQuery(Query.All<Order>()).ToComponentDataArray<Order>();
        // The comparison is ordered, so the query must also return the survivors in creation
        // order.
        Assert.Equal([0, 2, 3], orders.Select(o => o.Value));
    }

    /// <summary>
    /// Columns: the command, whether the entity starts with Health 5, whether it has Health
    /// afterwards, and the value then. Adding without a value keeps an existing 5 and gives 0 where
    /// there was none; setting an absent component neither adds it nor throws. The value is not
    /// checked in rows that end without Health.
    /// </summary>
    public static TheoryData<string, bool, bool, int> AddOrSetCases => new()
    {
        { "AddComponent(value)", true, true, 7 },
        { "AddComponent(value)", false, true, 7 },
        { "AddOrSetComponent", true, true, 7 },
        { "AddOrSetComponent", false, true, 7 },
        { "AddComponent<T>()", true, true, 5 },
        { "AddComponent<T>()", false, true, 0 },
        { "AddComponent(type)", true, true, 5 },
        { "AddComponent(type)", false, true, 0 },
        { "SetComponent", true, true, 7 },
        { "SetComponent", false, false, 0 },
        { "RemoveComponent", true, false, 0 },
        { "RemoveComponent", false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(AddOrSetCases))]
    public void Adding_a_component_that_is_present_sets_its_value(string command, bool hadIt, bool hasIt, int value)
    {
        using var fx = new Fixture();
        var e = fx.Manager.CreateEntity();
        if (hadIt) fx.Manager.AddComponentData(e, new Health { Value = 5 });
        var ecb = new EntityCommandBuffer();
        var seven = new Health { Value = 7 };
        // The strings must match those in AddOrSetCases: a name without a case records nothing,
        // and the test would then judge an untouched entity.
        switch (command)
        {
            case "AddComponent(value)": ecb.AddComponent(e, seven); break;
            case "AddOrSetComponent": ecb.AddOrSetComponent(e, seven); break;
            case "AddComponent<T>()": ecb.AddComponent<Health>(e); break;
            case "AddComponent(type)": ecb.AddComponent(e, typeof(Health)); break;
            case "SetComponent": ecb.SetComponent(e, seven); break;
            case "RemoveComponent": ecb.RemoveComponent<Health>(e); break;
        }
        fx.Play(ecb);

        Assert.Equal(hasIt, fx.Manager.HasComponent<Health>(e));
        if (hasIt) Assert.Equal(value, fx.Manager.GetComponentData<Health>(e).Value);
    }

    /// <summary>
    /// The buffer returned while recording can be filled until playback, and its contents at that
    /// time are what the entity receives. The 1 and 2 are written after the append of 9 was
    /// recorded, yet come first, because the append plays onto the filled buffer.
    /// </summary>
    [Fact]
    public void Buffer_written_before_playback_becomes_the_entitys_contents()
    {
        using var fx = new Fixture();
        var ecb = new EntityCommandBuffer();
        var e = ecb.CreateEntity();
        var steps = ecb.AddBuffer<Step>(e);
        ecb.AppendToBuffer(e, new Step { Value = 9 });
        ecb.AddComponent<Marker>(e);
        steps.Add(new Step { Value = 1 });
        steps.Add(new Step { Value = 2 });
        var replaced = ecb.SetBuffer<Step>(fx.Journal);
        replaced.Add(new Step { Value = 4 });
        // Written straight to the world before playback, so SetBuffer must discard this 3 and
        // leave only the 4.
        fx.Manager.GetBuffer<Step>(fx.Journal).Add(new Step { Value = 3 });
        fx.Play(ecb);

        var real = fx.Matching<Marker>().Single();
        Assert.Equal([1, 2, 9], fx.Manager.GetBuffer<Step>(real).ToArray().Select(s => s.Value));
        Assert.Equal([4], fx.Steps());
    }

    /// <summary>
    /// The journal goes from 1 to 2 when AddBuffer plays, then to 2, 3 with the append; contents
    /// that were merged would read 1, 2, 3.
    /// </summary>
    [Fact]
    public void Add_buffer_on_an_entity_that_has_one_replaces_its_contents()
    {
        using var fx = new Fixture();
        fx.Manager.GetBuffer<Step>(fx.Journal).Add(new Step { Value = 1 });
        var ecb = new EntityCommandBuffer();
        ecb.AddBuffer<Step>(fx.Journal).Add(new Step { Value = 2 });
        ecb.AppendToBuffer(fx.Journal, new Step { Value = 3 });
        fx.Play(ecb);

        Assert.Equal([2, 3], fx.Steps());
    }

    /// <summary>
    /// A buffer that is added and never written must still exist on the entity, since reading it
    /// back is part of the test. Despite the name ResizeUninitialized, all 19 elements must read as
    /// Entity.Null, so a caller may fill only some of them.
    /// </summary>
    [Fact]
    public void Table_entity_gets_its_tag_an_empty_buffer_and_zero_filled_elements()
    {
        using var fx = new Fixture();
        var ecb = new EntityCommandBuffer();
        var e = ecb.CreateEntity();
        ecb.AddComponent(e, default(Marker));
        ecb.AddBuffer<Step>(e);
        ecb.AddBuffer<Member>(e).ResizeUninitialized(19);
        fx.Play(ecb);

        var real = fx.Matching<Marker>().Single();
        Assert.Empty(fx.Manager.GetBuffer<Step>(real).ToArray());
        var members = fx.Manager.GetBuffer<Member>(real).ToArray();
        Assert.Equal(19, members.Length);
        Assert.All(members, m => Assert.Equal(Entity.Null, m.Value));
    }

    /// <summary>
    /// The Marker is recorded after the object, so the object must still be found once the entity
    /// has gained another component.
    /// </summary>
    [Fact]
    public void Companion_object_is_kept_beside_the_entity()
    {
        using var fx = new Fixture();
        var ecb = new EntityCommandBuffer();
        var e = ecb.CreateEntity();
        ecb.AddComponentObject(e, new Label { Text = "coin" });
        ecb.AddComponent<Marker>(e);
        fx.Play(ecb);

        Assert.Equal("coin", fx.Manager.GetComponentObject<Label>(fx.Matching<Marker>().Single()).Text);
    }

    /// <summary>
    /// Matches are taken when the query command itself plays, neither at recording nor at the end
    /// of playback. One entity loses Health and another appears with it after recording, while two
    /// more are created by the buffer on either side of the command.
    /// </summary>
    [Fact]
    public void Query_commands_take_the_entities_that_match_when_the_buffer_plays()
    {
        using var fx = new Fixture();
        var em = fx.Manager;
        var healthy = em.CreateEntityQuery(Query.All<Health>());
        var before = em.CreateEntity(typeof(Health));
        var leaves = em.CreateEntity(typeof(Health));
        var ecb = new EntityCommandBuffer();
        var createdEarlier = ecb.CreateEntity();
        ecb.AddComponent<Health>(createdEarlier);
        ecb.AddComponent(healthy, new Order { Value = 4 });
        var createdLater = ecb.CreateEntity();
        ecb.AddComponent<Health>(createdLater);
        var joins = em.CreateEntity(typeof(Health));
        em.RemoveComponent<Health>(leaves);
        fx.Play(ecb);

        // The three are before, joins and createdEarlier. A fourth would be createdLater, which
        // gains its Health only after the query command has played.
        var ordered = fx.Matching<Order>();
        Assert.Equal(3, ordered.Length);
        Assert.Contains(before, ordered);
        Assert.Contains(joins, ordered);
        Assert.DoesNotContain(leaves, ordered);
        Assert.All(ordered, e => Assert.Equal(4, em.GetComponentData<Order>(e).Value));
    }

    /// <summary>
    /// Both b and doomed are created after the commands were recorded, so they are affected only if
    /// the queries resolve at playback. The count of 2 shows that removing Health left the marked
    /// entities alive.
    /// </summary>
    [Fact]
    public void Query_remove_and_destroy_resolve_at_playback_too()
    {
        using var fx = new Fixture();
        var em = fx.Manager;
        var marked = em.CreateEntityQuery(Query.All<Marker>());
        var ordered = em.CreateEntityQuery(Query.All<Order>());
        var a = em.CreateEntity(typeof(Marker), typeof(Health));
        var ecb = new EntityCommandBuffer();
        ecb.RemoveComponent<Health>(marked);
        ecb.DestroyEntity(ordered);
        var b = em.CreateEntity(typeof(Marker), typeof(Health));
        var doomed = em.CreateEntity(typeof(Order));
        fx.Play(ecb);

        Assert.False(em.HasComponent<Health>(a));
        Assert.False(em.HasComponent<Health>(b));
        Assert.False(em.Exists(doomed));
        Assert.True(marked.CalculateEntityCount() == 2 && ordered.IsEmpty);
    }

    /// <summary>
    /// Only the query's description carries over: the entity that matches in the query's own world
    /// must stay unmarked, and the one in the played world gets the Marker.
    /// </summary>
    [Fact]
    public void Query_of_another_world_stands_for_the_same_description_in_the_played_world()
    {
        using var fx = new Fixture();
        using var other = new World("other");
        var query = other.EntityManager.CreateEntityQuery(Query.All<Health>());
        var here = fx.Manager.CreateEntity(typeof(Health));
        var there = other.EntityManager.CreateEntity(typeof(Health));
        var ecb = new EntityCommandBuffer();
        ecb.AddComponent<Marker>(query);
        fx.Play(ecb);

        Assert.True(fx.Manager.HasComponent<Marker>(here));
        Assert.False(other.EntityManager.HasComponent<Marker>(there));
    }

    /// <summary>
    /// The writer is taken before playback to show that it is refused along with its buffer.
    /// Disposing changes the exception from InvalidOperationException to ObjectDisposedException.
    /// </summary>
    [Fact]
    public void A_buffer_plays_once_and_refuses_use_afterwards()
    {
        using var fx = new Fixture();
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();
        ecb.CreateEntity();
        ecb.Playback(fx.Manager);

        Assert.Throws<InvalidOperationException>(() => ecb.Playback(fx.Manager));
        Assert.Throws<InvalidOperationException>(() => ecb.CreateEntity());
        Assert.Throws<InvalidOperationException>(() => writer.CreateEntity(0));
        Assert.Throws<InvalidOperationException>(() => ecb.AsParallelWriter());
        ecb.Dispose();
        Assert.Throws<ObjectDisposedException>(() => ecb.Playback(fx.Manager));
        Assert.Throws<ObjectDisposedException>(() => ecb.AddComponent<Marker>(fx.Journal));
        // The journal and the one entity from the single playback; a refused call that still took
        // effect could raise this count.
        Assert.Equal(2, fx.Manager.EntityCount);
    }
}
