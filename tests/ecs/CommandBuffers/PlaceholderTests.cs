/*
 * Checks how an entity created inside a command buffer can be used before it exists. Recording
 * hands out a placeholder, and playback replaces it with the real entity wherever it occurs: as a
 * command's target, in a component value or in a buffer element. The tests record such uses, play
 * the buffer through the fixture, then find the real entities by an Order value or a query and
 * compare them with the stored references.
 */
namespace Ecs.Tests.CommandBuffers;

public sealed class PlaceholderTests
{
    [Fact]
    public void Created_entities_are_placeholders_until_playback()
    {
        var ecb = new EntityCommandBuffer();
        var first = ecb.CreateEntity();
        var second = ecb.Instantiate(first);

        // A negative index sets placeholders apart from real entities.
        Assert.True(first.Index < 0 && second.Index < 0 && first != second);
        ecb.Dispose();
    }

    [Fact]
    public void Placeholders_are_patched_in_targets_values_nested_fields_and_buffer_elements()
    {
        using var fx = new Fixture();
        var em = fx.Manager;
        var existing = em.CreateEntity();
        var ecb = new EntityCommandBuffer();
        var a = ecb.CreateEntity();
        var b = ecb.CreateEntity();
        ecb.AddComponent(a, new Order { Value = 1 });
        ecb.AddComponent(b, new Order { Value = 2 });
        // Covers a direct field and two fields inside a nested struct. The real entity in Nested.B
        // and the plain numbers must come through unchanged.
        ecb.AddComponent(a, new Link { Kind = 3, Target = b, Nested = new Pair { A = a, Weight = 0.5f, B = existing } });
        var members = ecb.AddBuffer<Member>(b);
        members.Add(new Member { Kind = 1, Value = a });
        members.Add(new Member { Kind = 2, Value = existing });
        // This is appended to the buffer that the recorded AddBuffer creates, so its element comes
        // after the two added above.
        ecb.AppendToBuffer(b, new Member { Kind = 3, Value = b });
        // The existing entity has no Health, so this command does nothing; the one after it must
        // still play.
        ecb.SetComponent(existing, default(Health));
        ecb.AddOrSetComponent(existing, new Link { Target = a });
        fx.Play(ecb);

        // Placeholders are of no use after playback, so the real entities are found again by their
        // Order values, 1 and 2.
        var realA = Single(em, 1);
        var realB = Single(em, 2);
        var link = em.GetComponentData<Link>(realA);
        Assert.Equal((3, realB, realA, 0.5f, existing), (link.Kind, link.Target, link.Nested.A, link.Nested.Weight, link.Nested.B));
        Assert.Equal([realA, existing, realB], em.GetBuffer<Member>(realB).ToArray().Select(m => m.Value));
        Assert.Equal(realA, em.GetComponentData<Link>(existing).Target);
    }

    [Fact]
    public void Instantiating_a_placeholder_copies_the_entity_made_earlier_in_the_same_buffer()
    {
        using var fx = new Fixture();
        var em = fx.Manager;
        var ecb = new EntityCommandBuffer();
        var template = ecb.CreateEntity();
        ecb.AddComponent(template, new Order { Value = 8 });
        var copy = ecb.Instantiate(template);
        ecb.AddComponent(copy, new Link { Target = template });
        fx.Play(ecb);

        // Both entities carry Order, since the copy takes it from the template; Link, added to the
        // copy alone, tells them apart.
        var realTemplate = em.CreateEntityQuery(Query.All<Order>().WithNone<Link>()).GetSingletonEntity();
        var realCopy = fx.Matching<Link>().Single();
        Assert.Equal(8, em.GetComponentData<Order>(realCopy).Value);
        Assert.Equal(realTemplate, em.GetComponentData<Link>(realCopy).Target);
    }

    [Fact]
    public void A_value_that_plays_before_its_placeholder_is_created_is_patched_at_the_end()
    {
        using var fx = new Fixture();
        var em = fx.Manager;
        var holder = em.CreateEntity();
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();
        var later = writer.CreateEntity(5);
        writer.AddComponent(5, later, new Order { Value = 5 });
        // Key 1 plays before key 5, so the Link is stored while its target does not exist yet. The
        // stored value has to be corrected once the entity has been made.
        writer.AddComponent(1, holder, new Link { Target = later });
        writer.AppendToBuffer(2, fx.Journal, default(Step));
        fx.Play(ecb);

        Assert.Equal(Single(em, 5), em.GetComponentData<Link>(holder).Target);
    }

    [Fact]
    public void A_placeholder_whose_entity_was_never_made_becomes_null_and_its_commands_do_nothing()
    {
        using var fx = new Fixture();
        var em = fx.Manager;
        var gone = em.CreateEntity(typeof(Order));
        var holder = em.CreateEntity();
        var ecb = new EntityCommandBuffer();
        ecb.DestroyEntity(gone);
        // The source is destroyed by the time this plays, so no entity is ever made for the
        // placeholder.
        var copy = ecb.Instantiate(gone);
        ecb.AddComponent<Marker>(copy);
        ecb.AddComponent(holder, new Link { Kind = 1, Target = copy });
        fx.Play(ecb);

        Assert.Empty(fx.Matching<Marker>());
        Assert.Equal(Entity.Null, em.GetComponentData<Link>(holder).Target);
        // Journal, gone and holder make three; gone is destroyed and the copy was never made,
        // which leaves two.
        Assert.Equal(3 - 1, em.EntityCount);
    }

    [Fact]
    public void A_placeholder_of_another_buffer_is_not_taken_for_one_of_this_buffer()
    {
        using var fx = new Fixture();
        var foreign = new EntityCommandBuffer();
        var elsewhere = foreign.CreateEntity();
        var ecb = new EntityCommandBuffer();
        var mine = ecb.CreateEntity();
        ecb.AddComponent<Order>(mine);
        ecb.AddComponent<Marker>(elsewhere);
        fx.Play(ecb);
        foreign.Dispose();

        // Equal indexes are what make this test meaningful: a lookup by index alone would put the
        // Marker on the entity made for mine.
        Assert.Equal(elsewhere.Index, mine.Index);
        Assert.Empty(fx.Matching<Marker>());
    }

    /// <summary>
    /// Throws unless exactly one entity has the given Order value, so a test must keep these values
    /// distinct.
    /// </summary>
    static Entity Single(EntityManager em, int order) =>
        em.CreateEntityQuery(Query.All<Order>()).ToEntityArray().Single(e => em.GetComponentData<Order>(e).Value == order);
}
