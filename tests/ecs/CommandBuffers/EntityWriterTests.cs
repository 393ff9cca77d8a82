/*
 * Holds the entity manager, the command buffer and a keyed parallel writer to the same
 * IEntityWriter behaviour. The theory picks a writer by name, runs Build with it, plays the buffer
 * and checks one set of expectations, so a step added to Build must be valid for all three.
 */
namespace Ecs.Tests.CommandBuffers;

public sealed class EntityWriterTests
{
    // One body for every writer: what it leaves in the world must not depend on which writer ran it.
    static void Build<TWriter>(TWriter writer, Entity template) where TWriter : IEntityWriter
    {
        var e = writer.CreateEntity();
        writer.AddComponent<Marker>(e);
        writer.AddComponent(e, new Health { Value = 3 });
        writer.SetComponent(e, new Health { Value = 4 });
        // Health is already present, so this add overwrites it: 3, then 4, then 6.
        writer.AddComponent(e, new Health { Value = 6 });
        writer.AddBuffer<Step>(e).Add(new Step { Value = 9 });

        var copy = writer.Instantiate(template);
        writer.SetComponent(copy, new Order { Value = 5 });
        writer.RemoveComponent<Marker>(copy);

        var gone = writer.CreateEntity();
        writer.AddComponent<Marker>(gone);
        writer.DestroyEntity(gone);
    }

    [Theory]
    [InlineData("manager")]
    [InlineData("command buffer")]
    [InlineData("keyed parallel writer")]
    public void Every_writer_leaves_the_same_world(string writer)
    {
        using var fx = new Fixture();
        var em = fx.Manager;
        var template = em.CreateEntity(typeof(Prefab), typeof(Order), typeof(Marker));
        using var buffer = new EntityCommandBuffer();
        switch (writer)
        {
            case "manager": Build(em, template); break;
            case "command buffer": Build(buffer, template); break;
            default: Build(buffer.AsParallelWriter().At(2), template); break;
        }
        // After the manager case the buffer is empty, as Build has already changed the world
        // directly.
        buffer.Playback(em);

        // Single also proves that the Prefab template, which has a Marker too, is left out of the
        // matches, and that the destroyed entity is gone.
        var marked = fx.Matching<Marker>().Single();
        Assert.Equal(6, em.GetComponentData<Health>(marked).Value);
        Assert.Equal([9], em.GetBuffer<Step>(marked).ToArray().Select(s => s.Value));
        var copy = fx.Matching<Order>().Single();
        Assert.Equal(5, em.GetComponentData<Order>(copy).Value);
        Assert.False(em.HasComponent<Marker>(copy));
        // the journal, the template, the built entity and the copy
        Assert.Equal(4, em.EntityCount);
    }
}
