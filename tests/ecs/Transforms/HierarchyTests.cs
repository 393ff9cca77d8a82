/*
 * Checks how the Child lists on parents follow the Parent component that their children carry, and
 * what becomes of children whose parent is destroyed. The tests change only the entities and their
 * components, then call Update on a TransformFixture, which brings the lists and world matrices up
 * to date. Most therefore update once to settle the hierarchy, make a change, and update again
 * before looking. Entity counts are checked as well, because a destroyed entity that still holds
 * state would go on being counted.
 */
using System.Numerics;
using Ecs.Transforms;
using static Ecs.Tests.Transforms.TransformFixture;

namespace Ecs.Tests.Transforms;

public sealed class HierarchyTests
{
    /// <summary>
    /// A state component outlives DestroyEntity, so an entity that carries it stays in the count
    /// until the component is removed.
    /// </summary>
    struct Remembered : ISystemStateComponentData;

    /// <summary>
    /// left and right give the children expected under p and q after the change, 1 for c1 and 2 for
    /// c2. Four entities exist at the start, so the last number drops by one for each child
    /// destroyed. A disabled child stays in its parent's list, unlike an unparented one.
    /// </summary>
    [Theory]
    [InlineData("reparent", new[] { 2 }, new[] { 1 }, 4)]
    [InlineData("unparent", new[] { 2 }, new int[0], 4)]
    [InlineData("destroy", new[] { 2 }, new int[0], 3)]
    [InlineData("disable", new[] { 1, 2 }, new int[0], 4)]
    [InlineData("destroy both", new int[0], new int[0], 2)]
    public void Child_lists_follow_the_childrens_parent(string change, int[] left, int[] right, int entitiesLeft)
    {
        var f = new TransformFixture();
        var em = f.Manager;
        var (p, q) = (f.Create(), f.Create());
        var c1 = f.Create(parent: p);
        var c2 = f.Create(parent: p);
        f.Update();
        Assert.Equal([c1, c2], f.Children(p));

        switch (change)
        {
            case "reparent": em.SetComponentData(c1, new Parent { Value = q }); break;
            case "unparent": em.RemoveComponent<Parent>(c1); break;
            case "destroy": em.DestroyEntity(c1); break;
            case "disable": em.AddComponent<Disabled>(c1); break;
            case "destroy both": em.DestroyEntity([c1, c2]); break;
        }
        f.Update();

        Entity[] Named(int[] ids) => ids.Select(i => i == 1 ? c1 : c2).ToArray();
        Assert.Equal(Named(left), f.Children(p));
        Assert.Equal(Named(right), f.Children(q));
        // The buffer itself must go with the last child: after "destroy both" p has no Child
        // component at all, not an empty list.
        Assert.Equal(left.Length > 0, em.HasComponent<Child>(p));
        // Destroyed children leave nothing behind once their parent's list is cleaned.
        Assert.Equal(entitiesLeft, em.EntityCount);
    }

    [Fact]
    public void A_sleeping_child_changes_lists_when_it_wakes_but_leaves_them_at_once_when_destroyed()
    {
        var f = new TransformFixture();
        var em = f.Manager;
        var (p, q) = (f.Create(), f.Create());
        var moved = f.Create(parent: p);
        var destroyed = f.Create(parent: p);
        f.Update();
        em.AddComponent<Asleep>(moved);
        em.AddComponent<Asleep>(destroyed);

        em.SetComponentData(moved, new Parent { Value = q });
        em.DestroyEntity(destroyed);
        f.Update();
        // The move waits, since moved still sleeps and stays listed under p although its Parent
        // already says q. The destroyed child does not wait, or p would list an entity that is
        // gone.
        Assert.Equal([moved], f.Children(p));
        Assert.Empty(f.Children(q));

        // Parent is not written again here, so waking alone must make the update notice the
        // earlier change.
        em.RemoveComponent<Asleep>(moved);
        f.Update();
        Assert.Empty(f.Children(p));
        Assert.Equal([moved], f.Children(q));
        Assert.Equal(3, em.EntityCount);
    }

    /// <summary>
    /// Scales with zero axes flatten the world matrix, so a rotation can't be read back out of it.
    /// These cases make sure the orphan's rotation comes from somewhere else.
    /// </summary>
    public static TheoryData<Vector3> ShrunkScales => new()
    {
        Vector3.One,
        new Vector3(0.25f, 0.5f, 1),
        new Vector3(0, 0, 1),
        Vector3.Zero,
    };

    [Theory, MemberData(nameof(ShrunkScales))]
    public void Orphan_keeps_the_world_pose_it_has_under_its_destroyed_parent(Vector3 shrunk)
    {
        var f = new TransformFixture();
        var em = f.Manager;
        var parent = f.Create(new Vector3(10, 0, 0), QuarterTurnZ, new Vector3(2, 2, 2));
        var child = f.Create(new Vector3(1, 0, 0), scale: Vector3.One, parent: parent);
        var grandchild = f.Create(new Vector3(0, 1, 0), parent: child);
        f.Update();

        // A tween shrinks the child in the frame its parent goes.
        em.SetComponentData(child, new NonUniformScale { Value = shrunk });
        // Computed before the parent is destroyed, because its matrix can't be read afterwards.
        // The child's own matrix would not do: it dates from the last update and still has the old
        // scale.
        var expectedChild = Matrix4x4.CreateScale(shrunk) * Matrix4x4.CreateTranslation(1, 0, 0) * f.World(parent);
        em.DestroyEntity(parent);
        f.Update();

        Assert.False(em.HasComponent<Parent>(child));
        Assert.False(em.HasComponent<PreviousParent>(child));
        // The local (1, 0, 0) is doubled to (2, 0, 0), turned to (0, 2, 0) and moved by 10 on x.
        Near(new Vector3(10, 2, 0), em.GetComponentData<Translation>(child).Value);
        // The child was created without a Rotation, so the update has to add one to hold the turn
        // it inherited.
        Near(QuarterTurnZ, em.GetComponentData<Rotation>(child).Value);
        Near(shrunk * 2, em.GetComponentData<NonUniformScale>(child).Value);
        Near(expectedChild, f.World(child));
        // Only the direct child is orphaned; the grandchild keeps its parent and follows the
        // child's new pose.
        Assert.Equal(child, em.GetComponentData<Parent>(grandchild).Value);
        Near(Matrix4x4.CreateTranslation(0, 1, 0) * expectedChild, f.World(grandchild));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Child_outside_the_linked_group_outlives_its_parent(bool parentLingers)
    {
        var f = new TransformFixture();
        var em = f.Manager;
        var parent = f.Create(new Vector3(5, 0, 0));
        var linked = f.Create(parent: parent);
        var free = f.Create(new Vector3(0, 1, 0), parent: parent);
        // Destroying an entity destroys what its LinkedEntityGroup lists, so linked goes with the
        // parent while free, which is left out, must survive as an orphan.
        em.AddBuffer<LinkedEntityGroup>(parent).AddRange([parent, linked]);
        if (parentLingers) em.AddComponent<Remembered>(parent);
        f.Update();

        em.DestroyEntity(parent);
        f.Update();

        Assert.False(em.Exists(linked));
        Assert.False(em.HasComponent<Parent>(free));
        Assert.Equal(new Vector3(5, 1, 0), em.GetComponentData<Translation>(free).Value);
        // Neither parent nor child had a rotation or scale, so becoming an orphan must not add
        // these components.
        Assert.False(em.HasComponent<Rotation>(free));
        Assert.False(em.HasComponent<NonUniformScale>(free));
        // Only free remains, or free and the parent that Remembered holds back.
        Assert.Equal(parentLingers ? 2 : 1, em.EntityCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copies_of_a_template_hang_under_their_own_copy(bool templateListsItsChildren)
    {
        var f = new TransformFixture();
        var em = f.Manager;
        var root = f.Create(new Vector3(1, 0, 0));
        var a = f.Create(new Vector3(0, 1, 0), parent: root);
        var b = f.Create(new Vector3(0, 2, 0), parent: root);
        foreach (var e in new[] { root, a, b }) em.AddComponent<Prefab>(e);
        em.AddBuffer<LinkedEntityGroup>(root).AddRange([root, a, b]);
        // In this case the template already lists a and b before it is copied, and the copy must
        // still end up listing its own children and not the template's.
        if (templateListsItsChildren) em.AddBuffer<Child>(root).AddRange([new Child { Value = a }, new Child { Value = b }]);

        var copy = em.Instantiate(root);
        em.SetComponentData(copy, new Translation { Value = new Vector3(7, 0, 0) });
        f.Update();

        // The copy's group keeps the template's order with each entity replaced by its copy: the
        // root's copy first, then those of a and b. The children are thus everything from index 1.
        var copies = em.GetBuffer<LinkedEntityGroup>(copy).ToArray().Select(l => l.Value).ToArray();
        Assert.Equal(copies[1..], f.Children(copy));
        // The update must leave the template alone: a list it had stays as it was, and one it
        // lacked is not built from the Parent components of a and b.
        Assert.Equal(templateListsItsChildren ? [a, b] : [], f.Children(root));
        Near(new Vector3(7, 2, 0), f.World(copies[2]).Translation);
    }
}
