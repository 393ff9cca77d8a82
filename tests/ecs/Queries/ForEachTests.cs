/*
 * Checks the lambda form of ForEach, from the builder that an IQueryOwner hands out to the Run or
 * ScheduleParallel that executes it. Owner stands in for a system: it creates the queries that
 * loops ask for and records them, so tests can see how often a loop asked. Most tests start from
 * Fixture, whose entities carry Vel.X equal to their creation number, which makes every expected
 * position easy to work out.
 */
namespace Ecs.Tests.Queries;

public sealed class ForEachTests
{
    struct Pos : IComponentData { public float X; }
    struct Vel : IComponentData { public float X; }
    struct Marked : IComponentData;
    struct Item : IBufferElementData { public int Value; }
    sealed class Label { public string Text = ""; }

    sealed class Owner(EntityManager manager) : IQueryOwner
    {
        public EntityManager EntityManager { get; } = manager;
        public List<EntityQuery> Registered { get; } = new();
        /// <summary>
        /// Counts every call, even one that yields a query already registered, so it shows whether
        /// a loop reuses the query it built before.
        /// </summary>
        public int Requests { get; private set; }

        public EntityQuery GetEntityQuery(EntityQueryDesc desc)
        {
            Requests++;
            var q = EntityManager.CreateEntityQuery(desc);
            // Keeps the list free of duplicates when the same query is handed out again.
            if (!Registered.Contains(q)) Registered.Add(q);
            return q;
        }

        /// <summary>
        /// Gives a new builder each time, so nothing can be remembered between loops in the builder
        /// itself.
        /// </summary>
        public ForEachBuilder Entities => new(this);
    }

    static (World world, Owner owner) Fixture(int count)
    {
        var world = new World("test");
        var em = world.EntityManager;
        for (int i = 0; i < count; i++)
        {
            var e = em.CreateEntity(typeof(Pos), typeof(Vel));
            em.SetComponentData(e, new Vel { X = i });
        }
        return (world, new Owner(em));
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(10_000, true)]
    public void Updates_every_entity_in_place_and_registers_its_query(int count, bool parallel)
    {
        var (world, owner) = Fixture(count);
        var job = owner.Entities.ForEach((ref Pos p, ref Vel v) => p.X += v.X * 2);
        if (parallel) job.ScheduleParallel(); else job.Run();

        var positions = world.EntityManager.CreateEntityQuery(Query.All<Pos>()).ToComponentDataArray<Pos>();
        // Entity i moves from 0 by i * 2, so entity 3 ends at 6. These whole numbers are exact in
        // a float, so plain equality works.
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 2f), positions.Select(p => p.X));
        Assert.Single(owner.Registered);
    }

    [Fact]
    public void A_call_site_builds_its_query_once_and_keeps_its_modifiers()
    {
        var (world, owner) = Fixture(3);
        var em = world.EntityManager;
        var marked = em.CreateEntity(typeof(Pos), typeof(Vel), typeof(Marked));
        em.SetComponentData(marked, new Vel { X = 100 });

        // One call site run three times: entity 2 gains 2 per round and ends at 6. The marked
        // entity would reach 300 if WithNone were lost in any round.
        for (int round = 0; round < 3; round++)
            owner.Entities.WithNone<Marked>().ForEach((ref Pos p, ref Vel v) => p.X += v.X).Run();

        Assert.Equal(1, owner.Requests);
        Assert.Equal([0f, 3f, 6f], em.CreateEntityQuery(Query.All<Pos>().WithNone<Marked>()).ToComponentDataArray<Pos>().Select(p => p.X));
        Assert.Equal(0f, em.GetComponentData<Pos>(marked).X);
    }

    [Fact]
    public void Index_in_query_runs_across_archetypes_in_creation_then_arrival_order()
    {
        var (world, owner) = Fixture(3);
        var em = world.EntityManager;
        var tagged = em.CreateEntity(typeof(Pos), typeof(Vel), typeof(Marked));
        // The query's own entity order is the reference for the index: the three from Fixture take
        // 0 to 2, and the tagged one, whose archetype was created later, takes 3.
        var all = em.CreateEntityQuery(Query.All<Pos>()).ToEntityArray();
        var seen = new Entity[4];
        owner.Entities.ForEach((Entity e, int index, ref Pos p) => seen[index] = e).Run();
        Assert.Equal(all, seen);
        Assert.Equal(tagged, seen[3]);
    }

    [Fact]
    public void Buffers_companions_and_tags_arrive_as_parameters()
    {
        var world = new World("test");
        var em = world.EntityManager;
        var e = em.CreateEntity(typeof(Marked));
        em.AddBuffer<Item>(e).Add(new Item { Value = 7 });
        em.AddComponentObject(e, new Label { Text = "a" });
        var owner = new Owner(em);

        owner.Entities.ForEach((ref DynamicBuffer<Item> items, ref Label label, ref Marked _) =>
        {
            // Reads the 7 already stored and appends 8, which shows that the buffer parameter is
            // the entity's own buffer and can grow inside the loop.
            items.Add(new Item { Value = items[0].Value + 1 });
            label.Text += "b";
        }).Run();

        Assert.Equal([7, 8], em.GetBuffer<Item>(e).ToArray().Select(i => i.Value));
        Assert.Equal("ab", em.GetComponentObject<Label>(e).Text);
    }

    [Fact]
    public void Structural_change_inside_a_plain_loop_is_refused_but_allowed_when_asked()
    {
        var (world, owner) = Fixture(2);
        var em = world.EntityManager;
        Assert.Throws<InvalidOperationException>(() =>
            owner.Entities.ForEach((Entity e, ref Pos p) => em.AddComponent<Marked>(e)).Run());

        owner.Entities.WithStructuralChanges().ForEach((Entity e, ref Pos p) =>
        {
            em.AddComponent<Marked>(e);
            // Written after AddComponent has changed the entity's archetype, so the value must
            // still reach its Pos after that change.
            p.X = 5;
        }).Run();
        Assert.Equal(2, em.CreateEntityQuery(Query.All<Marked>()).CalculateEntityCount());
        Assert.All(em.CreateEntityQuery(Query.All<Pos>()).ToComponentDataArray<Pos>(), p => Assert.Equal(5, p.X));
    }

    [Fact]
    public void Given_query_must_provide_the_parameters()
    {
        var (world, owner) = Fixture(1);
        var onlyPos = world.EntityManager.CreateEntityQuery(Query.All<Pos>());
        // The entity does have Vel, but the given query asks only for Pos and so does not promise
        // it. The error has to name the missing type.
        var error = Assert.Throws<InvalidOperationException>(() =>
            owner.Entities.With(onlyPos).ForEach((ref Pos p, ref Vel v) => { }).Run());
        Assert.Contains("Vel", error.Message);
    }
}
