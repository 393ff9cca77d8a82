/*
 * Checks the LocalToWorld matrices that a fixture update computes from translation, rotation,
 * scale and parent. Some tests look at a single update: the order of the factors, entities created
 * in an awkward order, parents without a matrix, and looping chains. Others update the same
 * fixture several times, because matrices are kept between updates and must still be renewed when
 * a pose, a parent, a component or sleep changes. Expected positions are worked out by hand from
 * small whole numbers.
 */
using System.Numerics;
using Ecs.Transforms;
using static Ecs.Tests.Transforms.TransformFixture;

namespace Ecs.Tests.Transforms;

public sealed class WorldMatrixTests
{
    /// <summary>
    /// A null leaves the component off the entity, so the rows also cover what is assumed for
    /// missing parts.
    /// </summary>
    public static TheoryData<Vector3?, Quaternion?, Vector3?> Poses => new()
    {
        { null, null, null },
        { new Vector3(1, 2, 3), null, null },
        { new Vector3(1, 2, 3), QuarterTurnZ, null },
        { null, Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 1.1f), new Vector3(2, 0.5f, 3) },
        { new Vector3(-4, 0, 7), Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 1.1f), new Vector3(2, 0.5f, 3) },
    };

    [Theory, MemberData(nameof(Poses))]
    public void Root_matrix_is_scale_then_rotation_then_translation(Vector3? translation, Quaternion? rotation, Vector3? scale)
    {
        var f = new TransformFixture();
        var e = f.Create(translation, rotation, scale);
        f.Update();

        // System.Numerics multiplies row vectors from the left, so the leftmost factor is applied
        // first. Swapping the order would, for example, scale the translation too.
        var expected = Matrix4x4.CreateScale(scale ?? Vector3.One)
                       * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
                       * Matrix4x4.CreateTranslation(translation ?? Vector3.Zero);
        // Compared exactly, with no tolerance.
        Assert.Equal(expected, f.World(e));
    }

    [Fact]
    public void Children_created_before_their_parents_still_follow_them_in_the_same_update()
    {
        var f = new TransformFixture();
        var em = f.Manager;
        // Made from the bottom up and linked afterwards, so an update that simply went through
        // entities in creation order would place the grandchild before its ancestors.
        var grandchild = f.Create(new Vector3(0, 1, 0));
        var child = f.Create(new Vector3(1, 0, 0));
        var root = f.Create(new Vector3(10, 0, 0), QuarterTurnZ, new Vector3(2, 2, 2));
        em.AddComponentData(grandchild, new Parent { Value = child });
        em.AddComponentData(child, new Parent { Value = root });
        f.Update();

        // Child at (1, 0, 0) in the root's frame: doubled, turned to +y, moved by 10 on x.
        Near(new Vector3(10, 2, 0), f.World(child).Translation);
        // In the root's frame the grandchild is at (1, 1, 0). Doubling gives (2, 2, 0), the
        // quarter turn (-2, 2, 0), and the translation (8, 2, 0).
        Near(new Vector3(8, 2, 0), f.World(grandchild).Translation);
        Near(Vector3.UnitY * 2, Vector3.TransformNormal(Vector3.UnitX, f.World(grandchild)));

        em.SetComponentData(root, new Translation { Value = new Vector3(0, 0, 5) });
        f.Update();
        // Only the root was written, so its new matrix has to pass through the untouched child:
        // (-2, 2, 0) plus (0, 0, 5).
        Near(new Vector3(-2, 2, 5), f.World(grandchild).Translation);
    }

    [Fact]
    public void Parent_without_world_matrix_still_places_its_children()
    {
        var f = new TransformFixture();
        var em = f.Manager;
        // The holder has a Translation but no LocalToWorld, so its matrix has nowhere to be stored
        // and must still be worked out for the child.
        var holder = em.CreateEntity();
        em.AddComponentData(holder, new Translation { Value = new Vector3(3, 0, 0) });
        var child = f.Create(new Vector3(0, 1, 0), parent: holder);
        f.Update();

        Near(new Vector3(3, 1, 0), f.World(child).Translation);
    }

    [Fact]
    public void Matrices_kept_from_the_last_update_follow_every_change_that_reaches_them()
    {
        var f = new TransformFixture();
        var em = f.Manager;
        var left = f.Create(new Vector3(-5, 0, 0));
        var right = f.Create(new Vector3(5, 0, 0), scale: new Vector3(2, 2, 2));
        var child = f.Create(new Vector3(1, 0, 0), parent: left);
        var grandchild = f.Create(new Vector3(0, 1, 0), parent: child);
        f.Update();
        // Nothing has changed since the first update, so this one must leave the results as they
        // are.
        f.Update();
        Near(new Vector3(-4, 1, 0), f.World(grandchild).Translation);

        // A new parent that has not moved itself still carries the child and what hangs below it.
        em.SetComponentData(child, new Parent { Value = right });
        f.Update();
        // Under right, which sits at x = 5 and doubles, the child is at 5 + 2 = 7 and the
        // grandchild 2 above it.
        Near(new Vector3(7, 2, 0), f.World(grandchild).Translation);

        em.SetComponentData(grandchild, new Translation { Value = new Vector3(0, -1, 0) });
        f.Update();
        Near(new Vector3(7, -2, 0), f.World(grandchild).Translation);

        // A matrix gained by an entity that did not move is filled in all the same.
        em.RemoveComponent<LocalToWorld>(child);
        // An update while the matrix is missing makes sure that its return is noticed as a change
        // of its own, later than the last move.
        f.Update();
        em.AddComponent<LocalToWorld>(child);
        f.Update();
        Near(new Vector3(7, 0, 0), f.World(child).Translation);
    }

    /// <summary>
    /// With length 1 the entity is its own parent; with 3 each points to the next and the last back
    /// to the first. The message may name whichever member of the loop was met.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Looping_parent_chain_is_refused_naming_an_entity_of_the_loop(int length)
    {
        var f = new TransformFixture();
        var loop = Enumerable.Range(0, length).Select(_ => f.Create()).ToArray();
        for (int i = 0; i < length; i++)
            f.Manager.AddComponentData(loop[i], new Parent { Value = loop[(i + 1) % length] });

        var error = Assert.Throws<InvalidOperationException>(f.Update);
        Assert.Contains(loop, e => error.Message.Contains(e.ToString()));
        Assert.Contains("loops", error.Message);
    }

    [Fact]
    public void A_sleeping_hierarchy_keeps_its_matrices_and_is_placed_again_in_the_update_it_wakes()
    {
        var f = new TransformFixture();
        var em = f.Manager;
        var root = f.Create(new Vector3(1, 0, 0));
        var child = f.Create(new Vector3(0, 2, 0), parent: root);
        f.Update();
        em.AddComponentData(root, new Asleep());
        em.AddComponentData(child, new Asleep());

        em.SetComponentData(root, new Translation { Value = new Vector3(5, 0, 0) });
        em.SetComponentData(child, new Translation { Value = new Vector3(0, 4, 0) });
        f.Update();
        // The new translations are in place, but sleeping entities keep the matrices from before
        // they fell asleep.
        Near(new Vector3(1, 0, 0), f.World(root).Translation);
        Near(new Vector3(1, 2, 0), f.World(child).Translation);

        // A child that is awake still follows its sleeping parent.
        var awakeChild = f.Create(new Vector3(0, 3, 0), parent: root);
        f.Update();
        // The x of 5 comes from the root's current translation, not from its stored matrix, which
        // still says 1.
        Near(new Vector3(5, 3, 0), f.World(awakeChild).Translation);
        Near(new Vector3(1, 2, 0), f.World(child).Translation);

        // Only Asleep is removed and no pose is written, so waking must be enough to bring in the
        // moves made during sleep.
        em.RemoveComponent<Asleep>(root);
        em.RemoveComponent<Asleep>(child);
        f.Update();
        Near(new Vector3(5, 0, 0), f.World(root).Translation);
        Near(new Vector3(5, 4, 0), f.World(child).Translation);
    }
}
