/*
 * Tests queries and singletons that systems declare in field initialisers, using the systems of
 * DeclaredFixtures. Worlds create those systems by type, entities are added, and the outcome is
 * read from the Updates count, from EntityQueries or from the singleton itself. The tests cover
 * which declarations let a system update, the order in which they register, the refusal to declare
 * outside a system's construction, and how a singleton behaves with no, one or two matching
 * entities.
 */
namespace Ecs.Tests.Systems;

public sealed class DeclaredQueryTests
{
    /// <summary>
    /// Pairs a system with the number of updates expected over three frames: 3 if its queries let
    /// it run, 0 if they hold it back.
    /// </summary>
    public static TheoryData<Type, int> RunConditionCases => new()
    {
        { typeof(DeclaresUnusedSystem), 0 },
        { typeof(DeclaresShapedSystem), 0 },
        { typeof(DeclaresOneOfTwoSystem), 3 },
        { typeof(DeclaresRequiredEmptySystem), 0 },
        { typeof(DeclaresLookupOnlySystem), 3 },
        { typeof(DeclaresLookupBesideEmptySystem), 0 },
        { typeof(MissingSingletonSystem), 0 },
        { typeof(PresentSingletonSystem), 3 },
        { typeof(DeclaresThroughHelperSystem), 0 },
        { typeof(DeclaresInShellAndSelfSystem), 0 },
    };

    /// <summary>The world holds one entity with Marked and Counter; declared queries count from the first frame.</summary>
    [Theory]
    [MemberData(nameof(RunConditionCases))]
    public void Declared_queries_drive_the_run_condition_from_the_first_frame(Type systemType, int expectedUpdates)
    {
        using var world = new World("declared");
        world.CreateSystems(systemType);
        // Created after the systems, so the declared queries must also pick up entities that
        // arrive later.
        world.EntityManager.CreateEntity(typeof(Marked), typeof(Counter));

        for (int frame = 0; frame < 3; frame++) world.Update();

        Assert.Equal(expectedUpdates, ((Counting)world.GetExistingSystem(systemType)!).Updates);
    }

    [Fact]
    public void Declared_queries_register_in_declaration_order_before_the_create_step_and_lookups_stay_out()
    {
        using var world = new World("declared");
        world.CreateSystems(typeof(DeclarationOrderSystem));
        var system = world.GetExistingSystem<DeclarationOrderSystem>()!;

        // Lookup is declared between First and Second but is missing here. Made comes last because
        // OnCreate runs after the field initialisers.
        Assert.Equal<EntityQuery>([system.First, system.Second, system.Made], system.EntityQueries);
        // Though it is not registered, a lookup is still bound to the world of its system.
        Assert.Same(world.EntityManager, system.Lookup.EntityManager);
        // the required query holds the system back although the first one matches
        world.EntityManager.CreateEntity(typeof(Counter));
        world.Update();
        Assert.Equal(0, system.Updates);
        // Second asks for Marked together with Counter, so this is the first entity to satisfy it,
        // and exactly one update follows.
        world.EntityManager.CreateEntity(typeof(Counter), typeof(Marked));
        world.Update();
        Assert.Equal(1, system.Updates);
    }

    /// <summary>
    /// Each row has a label, an action that declares something at the wrong time, and the type name
    /// that must open the message. For a system built without a world, that name is the query in
    /// its field and not the system.
    /// </summary>
    public static TheoryData<string, Action, string> OutsideCreationCases => new()
    {
        { "typed query", () => _ = new EntityQuery<Counter, Marked>(), "EntityQuery<Counter, Marked>" },
        { "untyped query", () => _ = new EntityQuery(Query.All<Marked>()), "EntityQuery" },
        { "singleton", () => _ = new Singleton<DynamicBuffer<Item>>(), "Singleton<DynamicBuffer<Item>>" },
        { "system made without a world", () => _ = new DeclaresUnusedSystem(), "EntityQuery<Unused>" },
        {
            "create step", () =>
            {
                // The world and the system are created properly here. The exception rises from
                // OnCreate and must leave GetOrCreateSystem unwrapped, as its exact type is
                // checked.
                using var world = new World("declared");
                world.GetOrCreateSystem<DeclaresInCreateStepSystem>();
            },
            "EntityQuery<Counter>"
        },
    };

    [Theory]
    [MemberData(nameof(OutsideCreationCases))]
    public void Declaring_outside_the_creation_of_a_system_throws_naming_the_type(string _, Action declare, string named)
    {
        var error = Assert.Throws<InvalidOperationException>(declare);
        Assert.StartsWith($"{named} is declared outside the creation of a system", error.Message);
    }

    [Fact]
    public void Singletons_read_and_write_the_one_entity_and_refuse_none_or_many()
    {
        using var world = new World("declared");
        var em = world.EntityManager;
        var system = world.GetOrCreateSystem<SingletonsSystem>();

        // With no matching entity the asking members answer false and give Entity.Null, while Get
        // throws.
        Assert.False(system.Counter.Exists);
        Assert.False(system.Counter.TryGet(out _));
        Assert.False(system.Counter.TryGetEntity(out var none));
        Assert.Equal(Entity.Null, none);
        Assert.Throws<InvalidOperationException>(() => system.Counter.Get());

        var holder = em.CreateEntity(typeof(Counter), typeof(Marked));
        em.AddBuffer<Item>(holder).Add(new Item(4));
        system.Counter.Set(new Counter(7));
        // The buffer returned by Get writes through to the entity, so the 5 lands behind the 4
        // added above.
        system.Items.Get().Add(new Item(5));

        Assert.True(system.Counter.Exists);
        Assert.Equal(holder, system.Counter.Entity);
        Assert.Equal(new Counter(7), em.GetComponentData<Counter>(holder));
        Assert.True(system.Counter.TryGet(out var counter));
        Assert.Equal(7, counter.Value);
        Assert.Equal([4, 5], em.GetBuffer<Item>(holder).ToArray().Select(i => i.Value));
        // A buffer singleton is changed through what Get returns; replacing it as a whole is
        // refused.
        Assert.Throws<InvalidOperationException>(() => system.Items.Set(default));
        // the shape applies: the one Marked entity carries a Counter
        Assert.False(system.Tag.Exists);

        // Two holders are treated like none: Exists and TryGetEntity answer false, and Entity
        // throws.
        em.CreateEntity(typeof(Counter));
        Assert.False(system.Counter.Exists);
        Assert.False(system.Counter.TryGetEntity(out _));
        Assert.Throws<InvalidOperationException>(() => system.Counter.Entity);
    }
}
