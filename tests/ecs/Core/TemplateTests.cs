/*
 * Checks what Instantiate and DestroyEntity do with a prefab whose entities are joined by a
 * LinkedEntityGroup. Template builds three prefab entities that refer to each other and to one
 * entity outside the group, through component fields and a buffer. The tests copy the root, then
 * compare each copy's references with the template's, or destroy one copy and see what survives.
 */
namespace Ecs.Tests.Core;

public sealed class TemplateTests
{
    /// <summary>
    /// Nested in Link with a short between the two entities, so references must be found at uneven
    /// places inside an inner struct as well as at the top level.
    /// </summary>
    struct Pair
    {
        public Entity First;
        public short Gap;
        public Entity Second;
    }

    struct Link : IComponentData
    {
        public byte Kind;
        public Pair Pair;
        public Entity Other;
    }

    struct Refs : IBufferElementData { public Entity Value; }
    struct Hp : IComponentData { public int Value; }
    struct Remembered : ISystemStateComponentData;

    sealed class Template
    {
        public readonly EntityManager Manager = new World("templates").EntityManager;
        public readonly Entity Outside, Root, A, B;

        public Template()
        {
            var em = Manager;
            Outside = em.CreateEntity(typeof(Hp));
            Root = em.CreateEntity(typeof(Prefab), typeof(Link), typeof(Hp), typeof(Remembered));
            A = em.CreateEntity(typeof(Prefab), typeof(Link));
            B = em.CreateEntity(typeof(Prefab));
            em.SetComponentData(Root, new Link { Kind = 1, Pair = new Pair { First = A, Gap = 2, Second = B }, Other = Outside });
            em.SetComponentData(Root, new Hp { Value = 9 });
            // A points back at Root, so the references form a cycle, and the null one must come
            // through a copy as null.
            em.SetComponentData(A, new Link { Kind = 3, Pair = new Pair { First = Root, Second = Entity.Null }, Other = Outside });
            em.AddBuffer<Refs>(B).AddRange([new Refs { Value = Root }, new Refs { Value = Outside }, new Refs { Value = A }]);
            // Root comes first, then A and B. The tests index a copied group by this order: [1] is
            // the copy of A and [2] the copy of B.
            em.AddBuffer<LinkedEntityGroup>(Root).AddRange([Root, A, B]);
        }

        public Entity[] Group(Entity root) => Manager.GetBuffer<LinkedEntityGroup>(root).ToArray().Select(l => l.Value).ToArray();

        public Entity[] RefsOf(Entity e) => Manager.GetBuffer<Refs>(e).ToArray().Select(r => r.Value).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Copies_of_a_linked_group_point_at_each_other_and_keep_outside_references(int count)
    {
        var t = new Template();
        var em = t.Manager;
        var roots = em.Instantiate(t.Root, count);

        // For count 3 this expects 9 distinct entities, so no two copies share a member.
        Assert.Equal(count * 3, roots.SelectMany(t.Group).Distinct().Count());
        foreach (var root in roots)
        {
            var (a, b) = (t.Group(root)[1], t.Group(root)[2]);
            Assert.Equal(root, t.Group(root)[0]);
            Assert.DoesNotContain(t.Group(root), e => e == t.Root || e == t.A || e == t.B);
            Assert.Equal(new Link { Kind = 1, Pair = new Pair { First = a, Gap = 2, Second = b }, Other = t.Outside }, em.GetComponentData<Link>(root));
            Assert.Equal(new Link { Kind = 3, Pair = new Pair { First = root }, Other = t.Outside }, em.GetComponentData<Link>(a));
            Assert.Equal([root, t.Outside, a], t.RefsOf(b));
            Assert.Equal(9, em.GetComponentData<Hp>(root).Value);
            Assert.All(t.Group(root), e => Assert.False(em.HasComponent<Prefab>(e)));
            Assert.False(em.HasComponent<Remembered>(root));
        }
        // Copying must leave the template itself pointing at its own members.
        Assert.Equal(new Link { Kind = 1, Pair = new Pair { First = t.A, Gap = 2, Second = t.B }, Other = t.Outside }, em.GetComponentData<Link>(t.Root));
        Assert.Equal([t.Root, t.Outside, t.A], t.RefsOf(t.B));
    }

    [Fact]
    public void Destroying_a_copy_takes_its_group_and_nothing_else()
    {
        var t = new Template();
        var em = t.Manager;
        var (first, second) = (em.Instantiate(t.Root), em.Instantiate(t.Root));
        var firstGroup = t.Group(first);

        em.DestroyEntity(first);

        Assert.All(firstGroup, e => Assert.False(em.Exists(e)));
        Assert.All(t.Group(second), e => Assert.True(em.Exists(e)));
        Assert.All([t.Root, t.A, t.B, t.Outside], e => Assert.True(em.Exists(e)));
        // The two matches are the second copy's root and its A. Template entities Root and A also
        // have Link, but as prefabs they stay out of this query.
        Assert.Equal(2, em.CreateEntityQuery(Query.All<Link>()).CalculateEntityCount());
    }
}
