/*
 * Checks the struct form of ForEach, where a query runs the Execute method of a body passed to it,
 * on the calling thread or through ForEachParallel. The small body structs each cover one case:
 * moving positions, recording entities by index, growing a buffer, changing structure, or
 * throwing. Pots builds the worlds, giving entity i a Vel.X of i. Most tests run both the serial
 * and parallel forms against the same expected result, so the two must agree.
 */
namespace Ecs.Tests.Queries;

public sealed class StructBodyTests
{
    struct Pos : IComponentData { public float X; }
    struct Vel : IComponentData { public float X; }
    struct Marked : IComponentData;
    struct Item : IBufferElementData { public int Value; }
    sealed class Label { public string Text = ""; }

    readonly struct Move(float dt) : IForEach<Pos, Vel>
    {
        public void Execute(ref Pos p, ref Vel v) => p.X += v.X * dt;
    }

    /// <summary>
    /// The body holds only a reference to the array, so results stay visible to the test even if
    /// the struct is copied. Each entity has its own index, so parallel calls write to different
    /// slots.
    /// </summary>
    readonly struct Record(Entity[] seen) : IForEachWithEntity<Pos, Marked>
    {
        public void Execute(Entity entity, int index, ref Pos p, ref Marked _) => seen[index] = entity;
    }

    readonly struct RecordEntity(Entity[] seen) : IForEachEntity
    {
        public void Execute(Entity entity, int index) => seen[index] = entity;
    }

    readonly struct Grow : IForEach<DynamicBuffer<Item>, Label>
    {
        public void Execute(ref DynamicBuffer<Item> items, ref Label label)
        {
            items.Add(new Item { Value = items[0].Value + 1 });
            label.Text += "b";
        }
    }

    /// <summary>
    /// Makes a structural change from inside a loop, which the query must refuse.
    /// </summary>
    readonly struct AddTag(EntityManager manager) : IForEachWithEntity<Pos>
    {
        public void Execute(Entity entity, int index, ref Pos p) => manager.AddComponent<Marked>(entity);
    }

    readonly struct Fail : IForEach<Pos>
    {
        public void Execute(ref Pos p)
        {
            // Throws for a single marked value, so exactly one entity fails while all the others
            // pass through untouched.
            if (p.X == 4321) throw new InvalidOperationException("pot 4321 cracked");
        }
    }

    /// <summary>
    /// Positions start at 0. With marked set, the entities form the archetype Pos, Vel, Marked,
    /// which lets a test add a second archetype after it.
    /// </summary>
    static World Pots(int count, bool marked = false)
    {
        var world = new World("test");
        var em = world.EntityManager;
        for (int i = 0; i < count; i++)
        {
            var e = marked ? em.CreateEntity(typeof(Pos), typeof(Vel), typeof(Marked)) : em.CreateEntity(typeof(Pos), typeof(Vel));
            em.SetComponentData(e, new Vel { X = i });
        }
        return world;
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(10, true)]
    [InlineData(50_000, false)]
    [InlineData(50_000, true)]
    public void BodyUpdatesEveryEntityInPlaceOnThisThreadOrAcrossThreads(int count, bool parallel)
    {
        using var world = Pots(count);
        var query = world.EntityManager.CreateEntityQuery(Query.All<Pos, Vel>());

        for (int round = 0; round < 2; round++)
        {
            if (parallel) query.ForEachParallel(new Move(2));
            else query.ForEach(new Move(2));
        }

        // Two rounds of Move(2) add i * 2 each, so entity 3 goes from 0 to 6 to 12. An entity
        // skipped or visited twice would break the sequence.
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 4f), query.ToComponentDataArray<Pos>().Select(p => p.X));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IndexRunsAcrossArchetypesInCreationThenArrivalOrderAndTagsArriveAsParameters(bool parallel)
    {
        using var world = Pots(5000, marked: true);
        var em = world.EntityManager;
        // A second archetype that also matches: the pots should take indices 0 to 4999 and these
        // 5000 to 7999, in parallel runs too.
        for (int i = 0; i < 3000; i++) em.CreateEntity(typeof(Pos), typeof(Marked), typeof(Label));
        var query = em.CreateEntityQuery(Query.All<Pos, Marked>());
        var seen = new Entity[query.CalculateEntityCount()];

        if (parallel) query.ForEachParallel(new Record(seen));
        else query.ForEach(new Record(seen));

        // A slot left unwritten would still hold the default entity, so this catches gaps as well
        // as wrong order.
        Assert.Equal(query.ToEntityArray(), seen);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void EntityOnlyBodyRunsOverTypedAndUntypedQueriesInQueryOrder(bool typed, bool parallel)
    {
        using var world = Pots(5000, marked: true);
        var em = world.EntityManager;
        for (int i = 0; i < 3000; i++) em.CreateEntity(typeof(Pos), typeof(Marked), typeof(Label));
        // Both branches are held as a plain EntityQuery, so the body runs through the same static
        // type. The untyped one also lists its types in the other order.
        EntityQuery query = typed ? em.CreateEntityQuery(Query.All<Pos, Marked>()) : em.CreateEntityQuery(Query.All(typeof(Marked), typeof(Pos)));
        var seen = new Entity[query.CalculateEntityCount()];

        if (parallel) query.ForEachParallel(new RecordEntity(seen));
        else query.ForEach(new RecordEntity(seen));

        Assert.Equal(query.ToEntityArray(), seen);
    }

    [Fact]
    public void BuffersAndCompanionsArriveAsParameters()
    {
        using var world = new World("test");
        var em = world.EntityManager;
        var e = em.CreateEntity();
        em.AddBuffer<Item>(e).Add(new Item { Value = 7 });
        em.AddComponentObject(e, new Label { Text = "a" });

        // The entity began empty and gained its buffer and companion one at a time, so the query
        // must match on what it holds now.
        em.CreateEntityQuery(Query.All<DynamicBuffer<Item>, Label>()).ForEach(new Grow());

        Assert.Equal([7, 8], em.GetBuffer<Item>(e).ToArray().Select(i => i.Value));
        Assert.Equal("ab", em.GetComponentObject<Label>(e).Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StructuralChangeInsideABodyIsRefusedAndTheWorldStaysUsable(bool parallel)
    {
        using var world = Pots(parallel ? 10_000 : 2);
        var em = world.EntityManager;
        var query = em.CreateEntityQuery(Query.All<Pos>());

        Assert.Throws<InvalidOperationException>(() =>
        {
            if (parallel) query.ForEachParallel(new AddTag(em));
            else query.ForEach(new AddTag(em));
        });

        // No entity may have gained the tag, so the refusal has to come before the change takes
        // effect.
        Assert.True(em.CreateEntityQuery(Query.All<Marked>()).IsEmpty);
        // The same change outside a loop must succeed, which shows that the failed run did not
        // leave the world locked.
        em.AddComponent<Marked>(query.ToEntityArray()[0]);
        Assert.Equal(1, em.CreateEntityQuery(Query.All<Marked>()).CalculateEntityCount());
    }

    [Fact]
    public void ErrorInAParallelBodyReachesTheCallerAndTheNextRunStillWorks()
    {
        using var world = Pots(10_000);
        var em = world.EntityManager;
        var pots = em.CreateEntityQuery(Query.All<Pos, Vel>());
        var positions = em.CreateEntityQuery(Query.All<Pos>());
        var entities = positions.ToEntityArray();
        // Entity 9000 is the only one given the value that makes Fail throw.
        em.SetComponentData(entities[9000], new Pos { X = 4321 });

        var error = Assert.Throws<InvalidOperationException>(() => positions.ForEachParallel(new Fail()));
        Assert.Contains("4321", error.Message);

        // Puts the position back to 0, so the next run starts from a known value.
        em.SetComponentData(entities[9000], new Pos());
        pots.ForEachParallel(new Move(1));
        // Its Vel.X is 9000 and Move(1) adds it once, giving 0 + 9000.
        Assert.Equal(9000f, em.GetComponentData<Pos>(entities[9000]).X);
    }

    [Fact]
    public void TypedQueriesOfOneDescriptionAreShared()
    {
        using var world = new World("test");
        var em = world.EntityManager;
        var typed = em.CreateEntityQuery(Query.All<Pos, Vel>().WithNone<Marked>());

        Assert.Same(typed, em.CreateEntityQuery(Query.All<Pos, Vel>().WithNone<Marked>()));
        // The untyped description names the same types in reverse, so neither type order nor the
        // way it was written may produce a second query object.
        Assert.Same(typed, em.CreateEntityQuery(Query.All(typeof(Vel), typeof(Pos)).WithNone<Marked>()));
    }
}
