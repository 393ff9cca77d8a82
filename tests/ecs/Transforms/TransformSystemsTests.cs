/*
 * Runs the transform systems the way a game does, through World.Update, where the fixture-based
 * tests call the transform code directly. One test checks where the systems sit in the groups,
 * then steps two frames: one places a child under its parent, the next follows the parent's
 * destruction.
 */
using System.Numerics;
using Ecs.Transforms;
using static Ecs.Tests.Transforms.TransformFixture;

namespace Ecs.Tests.Transforms;

public sealed class TransformSystemsTests
{
    [Fact]
    public void Frames_place_children_and_let_orphans_keep_their_pose()
    {
        using var world = new World("frames");
        world.CreateSystems(typeof(ParentSystem), typeof(LocalToWorldSystem));
        var group = world.GetExistingSystem<TransformSystemGroup>()!;
        // Only the two systems were asked for, yet their groups exist too. The order matters,
        // since matrices need the parent links settled first.
        Assert.Equal([typeof(ParentSystem), typeof(LocalToWorldSystem)], group.Systems.Select(s => s.GetType()));
        Assert.Contains(group, world.GetExistingSystem<SimulationSystemGroup>()!.Systems);

        var em = world.EntityManager;
        var parent = em.CreateEntity(typeof(LocalToWorld));
        em.AddComponentData(parent, new Translation { Value = new Vector3(4, 0, 0) });
        em.AddComponentData(parent, new Rotation { Value = QuarterTurnZ });
        var child = em.CreateEntity(typeof(LocalToWorld));
        em.AddComponentData(child, new Translation { Value = new Vector3(1, 0, 0) });
        em.AddComponentData(child, new Parent { Value = parent });
        world.Update();

        // The parent's quarter turn takes (1, 0, 0) to (0, 1, 0), and its translation adds 4 on x.
        Near(new Vector3(4, 1, 0), em.GetComponentData<LocalToWorld>(child).Position);
        Assert.Equal([new Child { Value = child }], em.GetBuffer<Child>(parent).ToArray());

        em.DestroyEntity(parent);
        world.Update();

        Assert.False(em.HasComponent<Parent>(child));
        Near(new Vector3(4, 1, 0), em.GetComponentData<LocalToWorld>(child).Position);
        Near(QuarterTurnZ, em.GetComponentData<Rotation>(child).Value);
    }
}
