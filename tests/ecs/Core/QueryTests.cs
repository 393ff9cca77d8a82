/*
 * Checks which entities a query selects, in what order, and how it reads and writes their values.
 * Tests describe a query with Query, obtain it from CreateEntityQuery and compare the result with
 * expected names or values. Most selection tests use the nested Fixture, which names entities so
 * that a failure reads as words instead of handles. Results come in storage order, by archetype
 * creation and then arrival, so the order in which a test creates its entities is part of what it
 * expects.
 */
namespace Ecs.Tests.Core;

public sealed class QueryTests
{
    struct A : IComponentData { public int Value; }
    struct B : IComponentData;
    struct C : IComponentData;
    struct D : IComponentData;
    struct Score : IComponentData { public int Value; }
    struct Entry : IBufferElementData { public int Value; }

    struct Target : IComponentData;
    /// <summary>
    /// Declares Override a member of Target's write group, so a query that writes Target and
    /// honours write groups skips entities with Override unless it names that type.
    /// </summary>
    [WriteGroup(typeof(Target))] struct Override : IComponentData;
    /// <summary>
    /// Kept apart from Target for the test in which the group's member is first used after the
    /// query is made; using LateOverride in another test would spoil that.
    /// </summary>
    struct LateTarget : IComponentData;
    [WriteGroup(typeof(LateTarget))] struct LateOverride : IComponentData;

    /// <summary>
    /// Each instance has its own world, so archetypes made by one test cannot alter the order seen
    /// in another.
    /// </summary>
    sealed class Fixture
    {
        public readonly EntityManager Manager = new World("queries").EntityManager;
        public readonly Dictionary<string, Entity> Named = new();

        public Fixture Add(string name, params ComponentType[] types)
        {
            Named[name] = Manager.CreateEntity(types);
            return this;
        }

        /// <summary>
        /// Keeps the query's order. First throws if the query returns an entity that was not
        /// created through Add.
        /// </summary>
        public string[] NamesOf(EntityQuery query) =>
            query.ToEntityArray().Select(e => Named.First(n => n.Value == e).Key).ToArray();
    }

    /// <summary>
    /// Makes five archetypes with one entity in each. Their order here is the storage order that
    /// the expected arrays follow.
    /// </summary>
    static Fixture Shapes() => new Fixture()
        .Add("a", typeof(A)).Add("ab", typeof(A), typeof(B)).Add("abc", typeof(A), typeof(B), typeof(C))
        .Add("c", typeof(C)).Add("bd", typeof(B), typeof(D));

    /// <summary>
    /// Each description is paired with names from Shapes. For example, B with any of C or D gives
    /// abc and bd: ab has B but neither of the others, and c lacks B.
    /// </summary>
    public static TheoryData<EntityQueryDesc, string[]> Descriptions => new()
    {
        { Query.All<A>(), ["a", "ab", "abc"] },
        { Query.All<A, B>(), ["ab", "abc"] },
        { Query.All<A>().WithNone<C>(), ["a", "ab"] },
        { Query.All(typeof(A), ComponentType.Exclude<C>()), ["a", "ab"] },
        { Query.Any(typeof(B), typeof(C)), ["ab", "abc", "c", "bd"] },
        { Query.All<B>().WithAny(typeof(C), typeof(D)), ["abc", "bd"] },
        { Query.None<A, D>(), ["c"] },
    };

    [Theory, MemberData(nameof(Descriptions))]
    public void All_any_and_none_select_their_entities_in_storage_order(EntityQueryDesc desc, string[] expected)
    {
        var f = Shapes();
        var query = f.Manager.CreateEntityQuery(desc);

        Assert.Equal(expected, f.NamesOf(query));
        Assert.Equal(expected.Length, query.CalculateEntityCount());
        Assert.Equal(expected.Length == 0, query.IsEmpty);
        // Matches is asked about all five entities, so it must agree with the list on those left
        // out too.
        Assert.All(f.Named, n => Assert.Equal(expected.Contains(n.Key), query.Matches(n.Value)));
    }

    /// <summary>
    /// Queries are shared between equal descriptions, and these two mention the same types, A and
    /// C. A key that ignored the difference between requiring and excluding would return whichever
    /// was made first, so both orders are tried.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Excluding_a_type_is_not_taken_for_requiring_it(bool excludingFirst)
    {
        var f = Shapes();
        var requiring = Query.All<A, C>();
        var excluding = Query.All<A>().WithNone<C>();
        if (excludingFirst) f.Manager.CreateEntityQuery(excluding);

        Assert.Equal(["abc"], f.NamesOf(f.Manager.CreateEntityQuery(requiring)));
        Assert.Equal(["a", "ab"], f.NamesOf(f.Manager.CreateEntityQuery(excluding)));
        // The order in which types are listed does not matter: both descriptions yield the same
        // query object.
        Assert.Same(f.Manager.CreateEntityQuery(Query.All(typeof(A), typeof(C))), f.Manager.CreateEntityQuery(Query.All(typeof(C), typeof(A))));
    }

    [Fact]
    public void Query_sees_archetypes_made_after_it()
    {
        var f = new Fixture();
        // No archetype with A exists yet, so the query must pick up later ones by itself.
        var query = f.Manager.CreateEntityQuery(Query.All<A>());
        Assert.True(query.IsEmpty);

        f.Add("a", typeof(A)).Add("ad", typeof(A), typeof(D)).Add("d", typeof(D));
        Assert.Equal(["a", "ad"], f.NamesOf(query));
    }

    /// <summary>
    /// Naming Prefab or Disabled among the required types lifts the exclusion for that type alone.
    /// This is why "both" is absent from the last two cases: it still carries the other type.
    /// </summary>
    [Theory]
    [InlineData(EntityQueryOptions.Default, null, new[] { "plain" })]
    [InlineData(EntityQueryOptions.IncludePrefab, null, new[] { "plain", "template" })]
    [InlineData(EntityQueryOptions.IncludeDisabled, null, new[] { "plain", "disabled" })]
    [InlineData(EntityQueryOptions.IncludePrefab | EntityQueryOptions.IncludeDisabled, null, new[] { "plain", "template", "disabled", "both" })]
    [InlineData(EntityQueryOptions.Default, typeof(Prefab), new[] { "template" })]
    [InlineData(EntityQueryOptions.Default, typeof(Disabled), new[] { "disabled" })]
    public void Templates_and_disabled_entities_are_skipped_unless_asked_for(EntityQueryOptions options, Type? named, string[] expected)
    {
        var f = new Fixture()
            .Add("plain", typeof(A)).Add("template", typeof(A), typeof(Prefab))
            .Add("disabled", typeof(A), typeof(Disabled)).Add("both", typeof(A), typeof(Prefab), typeof(Disabled));
        ComponentType[] all = named == null ? [typeof(A)] : [typeof(A), named];

        var query = f.Manager.CreateEntityQuery(Query.All(all).WithOptions(options));

        Assert.Equal(expected, f.NamesOf(query));
    }

    /// <summary>
    /// Without the filter both entities match. With it, "overridden" is skipped because it has
    /// Override, which the query does not name. Naming Override makes it a required type, so
    /// "plain" drops out instead.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "plain", "overridden" })]
    [InlineData(true, false, new[] { "plain" })]
    [InlineData(true, true, new[] { "overridden" })]
    public void Write_group_filter_skips_entities_with_a_member_the_query_does_not_name(bool filter, bool namesMember, string[] expected)
    {
        var f = new Fixture().Add("plain", typeof(Target)).Add("overridden", typeof(Target), typeof(Override));
        var desc = Query.All(namesMember ? [typeof(Target), typeof(Override)] : [typeof(Target)])
            .WithOptions(filter ? EntityQueryOptions.FilterWriteGroup : EntityQueryOptions.Default);

        Assert.Equal(expected, f.NamesOf(f.Manager.CreateEntityQuery(desc)));
    }

    /// <summary>
    /// A plain type in a description counts as written. Marking Target read-only lifts its guard,
    /// whether it is required or listed under any, while marking B changes nothing because Override
    /// belongs to Target's group.
    /// </summary>
    public static TheoryData<string, EntityQueryDesc, string[]> WriteGroupAccessCases => new()
    {
        { "written target", Query.All<Target, B>(), ["plain"] },
        { "target only read", Query.All<Target, B>().ReadOnly<Target>(), ["plain", "overridden"] },
        { "read-only mark on another type", Query.All<Target, B>().ReadOnly<B>(), ["plain"] },
        { "target only read through any", Query.All<B>().WithAny(ComponentType.ReadOnly<Target>()), ["plain", "overridden"] },
    };

    /// <summary>Only the types a query writes are guarded by their write groups; reading one is not overriding it.</summary>
    [Theory]
    [MemberData(nameof(WriteGroupAccessCases))]
    public void WriteGroupFilterGuardsOnlyTheTypesTheQueryWrites(string name, EntityQueryDesc desc, string[] expected)
    {
        var f = new Fixture().Add("plain", typeof(Target), typeof(B)).Add("overridden", typeof(Target), typeof(B), typeof(Override));

        var query = f.Manager.CreateEntityQuery(desc.WithOptions(EntityQueryOptions.FilterWriteGroup));

        // Compared by hand so that a failure reports the name of the case.
        Assert.True(expected.SequenceEqual(f.NamesOf(query)), name);
    }

    [Fact]
    public void QueriesThatDifferOnlyInAccessShareOneUnlessWriteGroupsAreHonoured()
    {
        var em = new Fixture().Manager;
        // Access does not affect which entities match here, so both descriptions may share one
        // query.
        Assert.Same(em.CreateEntityQuery(Query.All<Target>()), em.CreateEntityQuery(Query.All(ComponentType.ReadOnly<Target>())));
        var filtered = Query.All<Target>().WithOptions(EntityQueryOptions.FilterWriteGroup);
        // With the filter on, access decides whether Target's group is guarded. Sharing would give
        // one of the two the wrong entities.
        Assert.NotSame(em.CreateEntityQuery(filtered), em.CreateEntityQuery(filtered.ReadOnly<Target>()));
    }

    [Fact]
    public void Write_group_member_first_used_after_the_query_was_made_is_still_filtered()
    {
        var f = new Fixture();
        // LateOverride has not been used at this point. The query cannot rely on a list of group
        // members fixed when it is made.
        var query = f.Manager.CreateEntityQuery(Query.All<LateTarget>().WithOptions(EntityQueryOptions.FilterWriteGroup));
        f.Add("plain", typeof(LateTarget)).Add("overridden", typeof(LateTarget), typeof(LateOverride));

        Assert.Equal(["plain"], f.NamesOf(query));
    }

    [Fact]
    public void Component_arrays_follow_the_entity_order_both_ways()
    {
        var f = new Fixture();
        var em = f.Manager;
        // Even numbers go to the archetype with A, odd ones to the archetype with A and B, so
        // query order differs from creation order.
        var entities = Enumerable.Range(0, 6).Select(i => em.CreateEntity(i % 2 == 0 ? [typeof(A)] : [typeof(A), typeof(B)])).ToArray();
        for (int i = 0; i < entities.Length; i++) em.SetComponentData(entities[i], new A { Value = i });
        // Leaves 0 and 4 in the first archetype and 1, 3 and 5 in the second, so arrays must also
        // step correctly over the gap.
        em.DestroyEntity(entities[2]);
        var query = em.CreateEntityQuery(Query.All<A>());

        var values = query.ToComponentDataArray<A>();
        Assert.Equal(query.ToEntityArray().Select(e => em.GetComponentData<A>(e).Value), values.Select(a => a.Value));
        query.CopyFromComponentDataArray<A>(values.Select(a => new A { Value = a.Value * 10 }).ToArray());
        // Values were read as 0, 4, 1, 3, 5 and written back times ten. Any mismatch between
        // reading and writing order would put them on the wrong entities.
        Assert.Equal([0, 40, 10, 30, 50], query.ToEntityArray().Select(e => em.GetComponentData<A>(e).Value));
        // Five entities match, so an array of two is refused.
        Assert.Throws<ArgumentException>(() => query.CopyFromComponentDataArray<A>(new A[2]));
    }

    [Theory]
    [InlineData(0, "none")]
    [InlineData(2, "more than one")]
    public void Singleton_needs_exactly_one_match(int count, string found)
    {
        var em = new World("singletons").EntityManager;
        for (int i = 0; i < count; i++) em.CreateEntity(typeof(Score), typeof(Entry));
        var query = em.CreateEntityQuery(Query.All<Score>());

        // The calls are wrapped so that each can be expected to throw. GetSingletonBuffer asks for
        // Entry, but the message must name Score, the type the query is built on.
        Action[] uses =
        [
            () => query.GetSingleton<Score>(),
            () => query.SetSingleton(new Score()),
            () => query.GetSingletonEntity(),
            () => query.GetSingletonBuffer<Entry>(),
        ];
        foreach (var use in uses)
        {
            var error = Assert.Throws<InvalidOperationException>(use);
            Assert.Contains(nameof(Score), error.Message);
            Assert.Contains(found, error.Message);
        }
        // The Try form reports both no match and several matches as false instead of throwing.
        Assert.False(query.TryGetSingletonEntity(out _));
    }

    [Fact]
    public void Singleton_is_the_one_match_templates_aside()
    {
        var em = new World("singletons").EntityManager;
        // This would be a second match, but templates are skipped by default, so the query still
        // has exactly one.
        em.CreateEntity(typeof(Score), typeof(Prefab));
        var one = em.CreateEntity(typeof(Score), typeof(Entry));
        var query = em.CreateEntityQuery(Query.All<Score>());

        query.SetSingleton(new Score { Value = 4 });
        // Entry is not part of the query; it is looked up on the one entity that matches. The
        // element is read back below through the entity manager.
        query.GetSingletonBuffer<Entry>().Add(new Entry { Value = 1 });

        Assert.Equal(one, query.GetSingletonEntity());
        Assert.Equal(4, query.GetSingleton<Score>().Value);
        Assert.Equal(1, em.GetBuffer<Entry>(one)[0].Value);
    }
}
