/*
 * Checks how AdjustLayoutOrderSystem places entities on a grid of pages. A test creates the Pages
 * and Screen singletons, adds entities with a layout order and usually an Adjust request, steps
 * the world and reads the Translation. Removal of Adjust marks a request as served, so a request
 * can be seen to wait, to be carried out once, or never to have been made.
 */
using System.Numerics;
using Core.Layouts.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Idle.Dots.Systems;
using Idle.Views.Components;

namespace Game.Tests.Paging;

public sealed class AdjustLayoutOrderTests
{
    sealed class PageWorld : IDisposable
    {
        readonly TestWorld world = new(typeof(AdjustLayoutOrderSystem));

        public EntityManager Em => world.Em;

        /// <summary>
        /// The visible page is made the last one and also the previous one, so no page change is
        /// under way.
        /// </summary>
        public void Singletons(int visible, float width = 7.2f)
        {
            Em.SetComponentData(Em.CreateEntity(typeof(Pages)), new Pages { visible = visible, count = visible + 1, prev = visible });
            Em.SetComponentData(Em.CreateEntity(typeof(Screen)), new Screen { width = width });
        }

        public Entity Laid(int order, Vector3? offset = null, bool adjust = true)
        {
            var entity = Em.CreateEntity(typeof(Translation), typeof(LayoutOrder));
            // A start position far from every slot makes an untouched entity easy to tell from a
            // placed one, and shows that z is set as well.
            Em.SetComponentData(entity, new Translation { Value = new Vector3(99f, 99f, 99f) });
            Em.SetComponentData(entity, new LayoutOrder { value = order });
            if (offset is { } d) Em.AddComponentData(entity, new Offset { value = d });
            if (adjust) Em.AddComponent<Adjust>(entity);
            return entity;
        }

        public Vector3 At(Entity entity) => Em.GetComponentData<Translation>(entity).Value;

        public void Step() => world.Step();

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// The rows fit six slots to a page, in three columns 2.3 apart and two rows at y 2.4 and -0.6,
    /// with pages one screen width of 7.2 apart. Order 11 is page 1, slot 5: last column, second
    /// row, so (2.3, -0.6). Order 0 seen from page 2 lies two pages to the left: -2.3 - 14.4 =
    /// -16.7. An offset is simply added.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> Slots => new()
    {
        // visible page, layout order, offset x, offset y, expected x, y, z
        { 1, 7, 0f, 0f, 0f, 2.4f, 0f },
        { 1, 4, 0f, 0f, -7.2f, -0.6f, 0f },
        { 1, 11, 0f, 0f, 2.3f, -0.6f, 0f },
        { 0, 0, 0.05f, 0.3f, -2.25f, 2.7f, 0f },
        { 2, 0, 0f, 0f, -16.7f, 2.4f, 0f },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_placement_request_moves_the_entity_to_its_slot_on_the_visible_page_and_is_served_once(
        int visible, int order, float dx, float dy, float x, float y, float z)
    {
        using var w = new PageWorld();
        w.Singletons(visible);
        // Rows with a zero offset leave out the Offset component altogether, so placement without
        // it is covered too.
        var entity = w.Laid(order, dx != 0 || dy != 0 ? new Vector3(dx, dy, 0f) : null);

        w.Step();

        var at = w.At(entity);
        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
        Assert.Equal(z, at.Z, 4);
        Assert.False(w.Em.HasComponent<Adjust>(entity));
    }

    [Fact]
    public void Only_entities_that_ask_are_moved_and_a_served_request_is_not_served_again()
    {
        using var w = new PageWorld();
        w.Singletons(visible: 0);
        var asked = w.Laid(1);
        var left = w.Laid(2, adjust: false);
        w.Step();
        // Moving the entity by hand after its request was served would be undone by the second
        // step if the system placed it again.
        w.Em.SetComponentData(asked, new Translation { Value = new Vector3(5f, 5f, 5f) });
        w.Step();

        Assert.Equal(new Vector3(5f, 5f, 5f), w.At(asked));
        Assert.Equal(new Vector3(99f, 99f, 99f), w.At(left));
    }

    [Fact]
    public void Without_the_pages_the_request_waits_until_they_exist()
    {
        using var w = new PageWorld();
        // The request is made before the singletons exist; it must survive the first step and be
        // served as soon as they appear.
        var entity = w.Laid(7);
        w.Step();
        Assert.True(w.Em.HasComponent<Adjust>(entity));
        Assert.Equal(new Vector3(99f, 99f, 99f), w.At(entity));

        w.Singletons(visible: 1);
        w.Step();

        Assert.False(w.Em.HasComponent<Adjust>(entity));
        Assert.Equal(0f, w.At(entity).X, 4);
    }
}
