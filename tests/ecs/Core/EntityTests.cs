/*
 * Checks the entity manager's basic promises: stale handles are recognised, structural changes
 * along known paths allocate nothing, and storage order is stable. Entities live in archetypes,
 * one for each set of component types, and adding or removing a type moves an entity from one to
 * another. Several tests give entities a numbered A component, so a value that strays from its
 * entity during a move shows up.
 */
namespace Ecs.Tests.Core;

public sealed class EntityTests
{
    struct A : IComponentData { public int Value; }
    struct B : IComponentData;
    struct Flag : IComponentData;

    static EntityManager NewManager() => new World("entities").EntityManager;

    /// <summary>
    /// The types must include A, because the value is set on a component that has to be there
    /// already.
    /// </summary>
    static Entity Make(EntityManager em, int value, params ComponentType[] types)
    {
        var e = em.CreateEntity(types);
        em.SetComponentData(e, new A { Value = value });
        return e;
    }

    [Fact]
    public void Handle_of_a_destroyed_entity_goes_stale_when_its_index_is_reused()
    {
        var em = NewManager();
        var first = em.CreateEntity(typeof(A));
        em.DestroyEntity(first);
        var second = em.CreateEntity(typeof(A));

        Assert.True(first.Index > 0);
        // The index is reused while the version changes, and this is what lets Exists tell the old
        // handle from the new one.
        Assert.Equal(first.Index, second.Index);
        Assert.NotEqual(first.Version, second.Version);
        Assert.False(em.Exists(first));
        Assert.True(em.Exists(second));
        Assert.False(em.Exists(Entity.Null));
        var error = Assert.Throws<ArgumentException>(() => em.GetComponentData<A>(first));
        Assert.Contains(first.ToString(), error.Message);
    }

    [Fact]
    public void Adding_and_removing_a_tag_along_known_archetype_edges_allocates_nothing()
    {
        var em = NewManager();
        var e = Make(em, 7, typeof(A), typeof(B));
        // Walks each transition of the loop once, so that the archetypes and the edges between
        // them exist before measuring starts.
        em.AddComponent<Flag>(e);
        em.RemoveComponent<Flag>(e);
        em.RemoveComponent<B>(e);
        em.AddComponent<B>(e);

        // The counter covers the current thread alone, so tests running elsewhere do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            em.AddComponent<Flag>(e);
            em.RemoveComponent<Flag>(e);
            em.RemoveComponent<B>(e);
            em.AddComponent<B>(e);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(7, em.GetComponentData<A>(e).Value);
    }

    [Fact]
    public void Queries_visit_archetypes_in_creation_order_then_entities_in_arrival_order()
    {
        var em = NewManager();
        var e0 = Make(em, 0, typeof(A));
        var e1 = Make(em, 1, typeof(A), typeof(B));
        var e2 = Make(em, 2, typeof(A));
        var query = em.CreateEntityQuery(Query.All<A>());
        // The archetype with A alone was made first and holds e0 and e2; the one with A and B
        // follows with e1.
        Assert.Equal([e0, e2, e1], query.ToEntityArray());

        em.AddComponent<B>(e0);
        // e0 now arrives behind e1 in the second archetype.
        Assert.Equal([e2, e1, e0], query.ToEntityArray());
        em.RemoveComponent<B>(e1);
        // The same result from a different arrangement: e1 has moved behind e2 in the first
        // archetype, and e0 is alone in the second.
        Assert.Equal([e2, e1, e0], query.ToEntityArray());
        Assert.Equal([2, 1, 0], query.ToComponentDataArray<A>().Select(a => a.Value));
    }

    /// <summary>
    /// The cases remove the first, the last, a run in the middle, and every other entity. With
    /// moveOut the entity gains B and goes to another archetype instead of being destroyed.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0 })]
    [InlineData(false, new[] { 19 })]
    [InlineData(false, new[] { 5, 6, 7 })]
    [InlineData(false, new[] { 0, 2, 4, 6, 8, 10, 12, 14, 16, 18 })]
    [InlineData(true, new[] { 1, 3, 5, 7, 9, 11, 13, 15, 17, 19 })]
    public void Removal_keeps_the_order_and_the_values_of_the_rest(bool moveOut, int[] removed)
    {
        var em = NewManager();
        var entities = Enumerable.Range(0, 20).Select(i => Make(em, i, typeof(A))).ToArray();
        foreach (var i in removed)
        {
            if (moveOut) em.AddComponent<B>(entities[i]);
            else em.DestroyEntity(entities[i]);
        }
        // Enough arrivals to fill the archetype past its capacity, so its holes get closed up.
        var arrivals = Enumerable.Range(100, 20).Select(i => Make(em, i, typeof(A))).ToArray();

        // Survivors keep their relative order and the arrivals follow. Removing 5, 6 and 7 leaves
        // 17 entities, or 37 with the 20 arrivals.
        var expected = entities.Where((_, i) => !removed.Contains(i)).Concat(arrivals).ToArray();
        var values = Enumerable.Range(0, 20).Where(i => !removed.Contains(i)).Concat(Enumerable.Range(100, 20)).ToArray();
        var query = em.CreateEntityQuery(Query.All<A>().WithNone<B>());
        Assert.Equal(expected, query.ToEntityArray());
        Assert.Equal(values, query.ToComponentDataArray<A>().Select(a => a.Value));
        // Reads through the handles as well, since an entity's recorded position must follow it
        // when holes are closed.
        Assert.Equal(values, expected.Select(e => em.GetComponentData<A>(e).Value));
    }

    [Fact]
    public void Adding_what_is_present_keeps_the_value_unless_a_value_is_given()
    {
        var em = NewManager();
        var e = Make(em, 5, typeof(A));

        // False means the component was already there, and its value must not be reset to the
        // default.
        Assert.False(em.AddComponent<A>(e));
        Assert.Equal(5, em.GetComponentData<A>(e).Value);
        em.AddComponentData(e, new A { Value = 7 });
        Assert.Equal(7, em.GetComponentData<A>(e).Value);
        Assert.False(em.RemoveComponent<B>(e));
        Assert.Equal([typeof(A)], em.GetComponentTypes(e).Select(t => t.Type));

        Assert.True(em.AddComponent<Flag>(e));
        Assert.False(em.AddComponent<Flag>(e));
        // Flag has no fields, so it is registered as a tag with no value to store.
        Assert.Equal(ComponentKind.Tag, TypeIndex<Flag>.Info.Kind);
        Assert.Equal(7, em.GetComponentData<A>(e).Value);
        em.RemoveComponent<Flag>(e);
        Assert.Throws<ArgumentException>(() => em.SetComponentData(e, new Flag()));
    }
}
