/*
 * Tests the helpers in C that record entity creation, buffers and component changes into an
 * EntityCommandBuffer. Recording leaves the world as it was until Playback, so the tests record
 * first, play back, and then query the world. Some make changes between recording and playback to
 * pin down which moment a helper takes its data from. Small private component types stand beside
 * the shared ones to serve as tags and table elements.
 */
using Core;
using Core.Audios.Components;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;

namespace Game.Tests.Core;

public sealed class CommandHelperTests
{
    /// <summary>
    /// A struct with a field initializer must declare a constructor, hence the empty one.
    /// </summary>
    struct Level : IComponentData { public int value = 0; public Level() { } }
    struct Upgrade : IComponentData;
    struct CoinMul : IBufferElementData { public float value = 0; public CoinMul() { } }
    struct Pour : IComponentData { public float value; }
    struct Marker : IComponentData;

    static World NewWorld() => new("helpers");

    [Fact]
    public void Created_entities_carry_their_components_in_order_after_playback()
    {
        using var world = NewWorld();
        var em = world.EntityManager;
        using var buffer = new EntityCommandBuffer();
        var placeholder = C.CreateEntity(buffer, new Play(), new Frame());
        C.CreateEntity(buffer, new Clip { id = 7 }, new Play(), new Frame());
        // The entity returned while recording is a placeholder that the world does not know yet.
        Assert.False(em.Exists(placeholder));
        buffer.Playback(em);

        var sounds = em.CreateEntityQuery(Query.All<Play, Frame>()).ToEntityArray();
        Assert.Equal(2, sounds.Length);
        // The clip was recorded second and is found second, so playback keeps the order of
        // recording.
        Assert.Equal(7, em.GetComponentData<Clip>(sounds[1]).id);
    }

    [Fact]
    public void Concurrent_creation_plays_by_sort_key()
    {
        using var world = NewWorld();
        var em = world.EntityManager;
        using var buffer = new EntityCommandBuffer();
        var writer = buffer.AsParallelWriter();
        // The threads finish in any order, and the keys run against the loop: i = 0 writes key 63.
        // Ids that come out as 0 to 63 therefore show that the sort key decides, not the time of
        // writing.
        Parallel.For(0, 64, i => C.CreateEntity(writer.At(63 - i), new Id { value = 63 - i }, new Frame()));
        buffer.Playback(em);
        var ids = em.CreateEntityQuery(Query.All<Id, Frame>()).ToComponentDataArray<Id>().Select(i => i.value);
        Assert.Equal(Enumerable.Range(0, 64), ids);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    public void Table_buffers_are_zero_filled_to_their_length(int length)
    {
        using var world = NewWorld();
        var em = world.EntityManager;
        using var buffer = new EntityCommandBuffer();
        // A length of 0 must still create the entity with an empty buffer, or the singleton
        // lookups below would fail.
        C.AddBuffer<Int, Level>(buffer, length);
        C.AddBuffer2<LinkedEntity, Upgrade, CoinMul>(buffer, length);
        buffer.Playback(em);

        var level = em.CreateEntityQuery(Query.All<Level, Int>()).GetSingletonEntity();
        Assert.Equal(0, em.GetComponentData<Level>(level).value);
        Assert.Equal(new int[length], em.GetBuffer<Int>(level).ToArray().Select(i => i.value));

        var upgrade = em.CreateEntityQuery(Query.All<Upgrade, CoinMul, LinkedEntity>()).GetSingletonEntity();
        // AddBuffer2 fills just its first buffer type to the given length; the second is added
        // empty.
        Assert.Equal(0, em.GetBuffer<CoinMul>(upgrade).Length);
        Assert.All(em.GetBuffer<LinkedEntity>(upgrade).ToArray(), l => Assert.Equal(Entity.Null, l.value));
        Assert.Equal(length, em.GetBuffer<LinkedEntity>(upgrade).Length);
    }

    [Fact]
    public void Elements_written_before_playback_become_the_contents()
    {
        using var world = NewWorld();
        var em = world.EntityManager;
        using var buffer = new EntityCommandBuffer();
        var table = C.AddBuffer<Float, Base>(buffer, 3);
        // The returned buffer can be written before playback, and the write is carried over: three
        // zeros with slot 1 set give 0, 2.5, 0.
        table[1] = new Float { value = 2.5f };
        var target = em.CreateEntity();
        // This overload adds to an existing entity and takes its contents directly, instead of
        // creating a table entity.
        C.AddBuffer(buffer, target, [new Int { value = 4 }, new Int { value = 5 }]);
        buffer.Playback(em);

        var floats = em.GetBuffer<Float>(em.CreateEntityQuery(Query.All<Base, Float>()).GetSingletonEntity());
        Assert.Equal([0f, 2.5f, 0f], floats.ToArray().Select(f => f.value));
        Assert.Equal([4, 5], em.GetBuffer<Int>(target).ToArray().Select(i => i.value));
    }

    [Fact]
    public void Query_wide_add_takes_the_entities_matching_at_the_call()
    {
        using var world = NewWorld();
        var em = world.EntityManager;
        var before = em.CreateEntity(typeof(Marker));
        var query = em.CreateEntityQuery(Query.All<Marker>());
        using var buffer = new EntityCommandBuffer();
        C.AddComponent(buffer, query, new Pour { value = 1 });
        // Matches the query too, but is created after the call and before playback, so it must not
        // receive Pour.
        var after = em.CreateEntity(typeof(Marker));
        buffer.Playback(em);

        Assert.True(em.HasComponent<Pour>(before));
        Assert.False(em.HasComponent<Pour>(after));

        using var empty = new EntityCommandBuffer();
        // No entity has Upgrade, so this records no additions; the count of 1 afterwards is the
        // entity from the first part.
        C.AddComponent(empty, em.CreateEntityQuery(Query.All<Upgrade>()), new Pour());
        empty.Playback(em);
        Assert.Equal(1, em.CreateEntityQuery(Query.All<Pour>()).CalculateEntityCount());
    }

    [Fact]
    public void Removal_in_children_visits_direct_children_only()
    {
        using var world = NewWorld();
        var em = world.EntityManager;
        var parent = em.CreateEntity();
        var child = em.CreateEntity(typeof(Update));
        // Has no Update, so the removal must pass over a child that lacks the component without
        // failing.
        var bare = em.CreateEntity();
        var grandchild = em.CreateEntity(typeof(Update));
        em.AddBuffer<Child>(parent).AddRange([new Child { Value = child }, new Child { Value = bare }]);
        // The child has children of its own, so a helper that walked the whole tree would also
        // strip the grandchild.
        em.AddBuffer<Child>(child).Add(new Child { Value = grandchild });

        using var buffer = new EntityCommandBuffer();
        C.RemoveComponentInChildren<Update>(buffer, parent, em.GetBufferFromEntity<Child>(true));
        buffer.Playback(em);

        Assert.False(em.HasComponent<Update>(child));
        Assert.True(em.HasComponent<Update>(grandchild));
        Assert.False(em.HasComponent<Update>(bare));
    }
}
