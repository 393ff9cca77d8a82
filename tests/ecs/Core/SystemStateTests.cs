/*
 * Checks that destroying an entity with system state takes two steps. DestroyEntity strips the
 * ordinary components, and the entity itself goes only once its last system state component or
 * buffer has been removed. Each test makes its own World, so counts and queries see just the
 * entities created there.
 */
namespace Ecs.Tests.Core;

public sealed class SystemStateTests
{
    struct Health : IComponentData;
    struct Remembered : ISystemStateComponentData { public int Value; }
    struct Trail : ISystemStateBufferElementData { public int Value; }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroyed_entity_lingers_with_only_its_system_state_until_the_last_is_removed(bool withTrail)
    {
        var em = new World("state").EntityManager;
        var e = em.CreateEntity(typeof(Health), typeof(Remembered));
        em.SetComponentData(e, new Remembered { Value = 3 });
        if (withTrail) em.AddBuffer<Trail>(e).Add(new Trail { Value = 4 });

        em.DestroyEntity(e);
        // The second call hits an entity that already lingers; the asserts below require that it
        // changes nothing.
        em.DestroyEntity(e);

        Assert.True(em.Exists(e));
        Assert.False(em.HasComponent<Health>(e));
        Assert.Equal(3, em.GetComponentData<Remembered>(e).Value);
        Assert.True(em.CreateEntityQuery(Query.All<Health>()).IsEmpty);
        Assert.Equal([e], em.CreateEntityQuery(Query.All<Remembered>()).ToEntityArray());
        if (withTrail) Assert.Equal(4, em.GetBuffer<Trail>(e)[0].Value);

        em.RemoveComponent<Remembered>(e);
        // With the buffer, Trail still holds the entity here; without it, Remembered was the last
        // state and the entity is already gone.
        Assert.Equal(withTrail, em.Exists(e));
        if (withTrail) em.RemoveComponent<Trail>(e);
        Assert.False(em.Exists(e));
        Assert.Equal(0, em.EntityCount);
    }

    [Fact]
    public void Live_entity_losing_its_only_system_state_lives_on()
    {
        var em = new World("state").EntityManager;
        var e = em.CreateEntity(typeof(Remembered));
        em.RemoveComponent<Remembered>(e);

        Assert.True(em.Exists(e));
        em.DestroyEntity(e);
        Assert.False(em.Exists(e));
    }
}
