/*
 * Tests how laid out entities slide when the page changes, how a ghost pot opens a new page, and
 * how animated entities off the page get their Invisible marks. The world holds a page singleton,
 * a screen 7.2 wide and whatever Laid adds. SetPages asks for a slide by adding Update, the next
 * step turns that into a MoveTo on each laid out entity, and TweenCompleted at the end of a move
 * leads to the marks being set from world positions.
 */
using System.Numerics;
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Idle.Dots.Components;
using Idle.Dots.Systems;
using Idle.Pots.Components;
using Idle.Views.Components;
using Tweens.Components;
using Tweens.Systems;
using Tweens.Utils;

namespace Game.Tests.Paging;

public sealed class PagingTests : IDisposable
{
    readonly TestWorld world = new(typeof(UpdateScreenSystem), typeof(ExtendScreenByPotSystem), typeof(InvisibleSystem), typeof(MoveToSystem),
        typeof(LocalToWorldSystem));
    readonly Entity pages;

    public PagingTests()
    {
        pages = Em.CreateEntity(typeof(Pages));
        // The width sets both the distance between pages, 7.2, and the edges of the visible one,
        // 3.6 to either side.
        Em.SetComponentData(Em.CreateEntity(typeof(Screen)), new Screen { width = 7.2f });
        SetPages(new Pages { visible = 0, count = 3, prev = 0 }, update: false);
    }

    public void Dispose() => world.Dispose();

    EntityManager Em => world.Em;

    /// <summary>
    /// With update false the state is only stored, and no slide begins.
    /// </summary>
    void SetPages(Pages value, bool update = true)
    {
        Em.SetComponentData(pages, value);
        if (update) Em.AddComponent<Update>(pages);
    }

    /// <summary>
    /// Makes an entity with a slot in the layout. A looping Hover makes it count as animated, which
    /// decides whether it can be marked invisible.
    /// </summary>
    Entity Laid(int order, Vector3 at, Vector3? offset = null, bool animated = false)
    {
        var entity = Em.CreateEntity(typeof(LayoutOrder), typeof(LocalToWorld));
        Em.AddComponentData(entity, new Translation { Value = at });
        Em.SetComponentData(entity, new LayoutOrder { value = order });
        if (offset is { } d) Em.AddComponentData(entity, new Offset { value = d });
        if (animated) Em.AddComponentData(entity, new Hover { Duration = 1f, LoopAnimation = true });
        return entity;
    }

    Vector3 At(Entity entity) => Em.GetComponentData<Translation>(entity).Value;

    [Fact]
    public void A_page_change_slides_every_laid_out_entity_from_where_it_stands_to_its_slot_on_the_new_page_in_half_a_second()
    {
        var early = Laid(7, new Vector3(0f, 2.4f, 0f));
        var gem = Laid(0, new Vector3(-2.25f, 2.7f, 0f), offset: new Vector3(0.05f, 0.3f, 0f));
        // Half-way through an earlier slide.
        var sliding = Laid(4, new Vector3(-3.6f, -0.6f, 0f));
        SetPages(new Pages { visible = 2, count = 3, prev = 0 });
        world.Step();

        Assert.False(Em.HasComponent<Update>(pages));
        var slide = Em.GetComponentData<MoveTo>(sliding);
        Assert.Equal((0.5f, AnimationCurveEnum.Hermite, 0f, new Vector3(-3.6f, -0.6f, 0f)), (slide.Duration, slide.AnimationCurve, slide.Delay, slide.StartValue));
        // Slot 4 is on page 0, two pages left of the visible page 2: -2 * 7.2 = -14.4, in the
        // middle column at x 0.
        Assert.Equal(new Vector3(-14.4f, -0.6f, 0f), slide.EndValue, new Vec3Comparer());
        Assert.Equal(new Vector3(-7.2f, 2.4f, 0f), Em.GetComponentData<MoveTo>(early).EndValue, new Vec3Comparer());
        // Slot 0 is in the left column at -2.3, and its Offset is added on top: -14.4 - 2.3 + 0.05
        // = -16.65, and 2.4 + 0.3 = 2.7 in height.
        Assert.Equal(new Vector3(-16.65f, 2.7f, 0f), Em.GetComponentData<MoveTo>(gem).EndValue, new Vec3Comparer());

        // Eased: a quarter of the time goes less than a quarter of the way; the slide lands on time.
        world.Step(7);
        // Eight steps are about a quarter of the 0.5 s. A linear slide would be near -1.8, so
        // easing must keep it closer to the start, yet it must have moved.
        Assert.InRange(At(early).X, -7.2f * 0.25f, -0.01f);
        world.Step(30);
        Assert.Equal(new Vector3(-7.2f, 2.4f, 0f), At(early), new Vec3Comparer());
    }

    /// <summary>
    /// Slot 6 belongs to page 6 / 6 = 1, which does not exist while count is 1, so a page is added.
    /// Slot 5 still fits on page 0, and slot 7 on a page already there, so those change nothing.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Ghosts => new()
    {
        // ghost slot, pages count and visible before; pages after (visible, count, prev)
        { 6, 1, 0, 1, 2, 0 },
        { 7, 2, 1, 1, 2, 1 },
        { 5, 1, 0, 0, 1, 0 },
        { 12, 2, 0, 1, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Ghosts))]
    public void A_ghost_pot_placed_past_the_last_page_opens_a_page_and_moves_the_view_onto_it(int slot, int count, int visible, int v, int c, int p)
    {
        SetPages(new Pages { visible = visible, count = count, prev = visible }, update: false);
        var ghost = Em.CreateEntity(typeof(GhostPotView), typeof(Update));
        Em.AddComponentData(ghost, new LayoutOrder { value = slot });
        world.Step();

        Assert.Equal(new Pages { visible = v, count = c, prev = p }, Em.GetComponentData<Pages>(pages));
        var opened = c != count;
        // The new page's Update is served in the next frame's initialization.
        Assert.Equal(opened, Em.HasComponent<Update>(pages));
    }

    /// <summary>
    /// The edge itself counts as off the page. NaN does too, which holds only if the rule is "not
    /// inside", since every comparison with NaN is false.
    /// </summary>
    public static TheoryData<float, bool> Positions => new()
    {
        { 0f, false }, { 3.59f, false }, { -3.59f, false }, { 3.6f, true }, { -3.6f, true }, { 9.5f, true }, { float.NaN, true },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void When_a_slide_ends_animated_entities_off_the_visible_page_are_marked_invisible(float x, bool invisible)
    {
        var view = Laid(0, new Vector3(x, 0f, 0f), animated: true);
        // Stands at the same place but has no animation, so it must stay unmarked at any position.
        var still = Laid(1, new Vector3(x, 0f, 0f));
        // Tweens end after the transforms of an earlier frame placed the entities.
        world.Step();
        Em.AddComponent<TweenCompleted>(view);
        Em.AddComponent<TweenCompleted>(still);
        world.Step();
        world.Step();

        Assert.Equal((invisible, false), (Em.HasComponent<Invisible>(view), Em.HasComponent<Invisible>(still)));
        Assert.False(Em.HasComponent<TweenCompleted>(view));
    }

    [Fact]
    public void A_page_change_clears_the_marks_for_the_slide_and_its_end_sets_them_from_the_new_positions()
    {
        var left = Laid(0, new Vector3(-2.3f, 2.4f, 0f), animated: true);
        // Slot 6 is the first of page 1: -2.3 + 7.2 = 4.9.
        var right = Laid(6, new Vector3(4.9f, 2.4f, 0f), animated: true);
        world.Step();
        // Only one entity reports its end, yet the marks of both are expected to be set.
        Em.AddComponent<TweenCompleted>(left);
        world.Step(2);
        Assert.Equal((false, true), (Em.HasComponent<Invisible>(left), Em.HasComponent<Invisible>(right)));

        SetPages(new Pages { visible = 1, count = 3, prev = 0 });
        world.Step();
        world.Step();
        Assert.Equal((false, false), (Em.HasComponent<Invisible>(left), Em.HasComponent<Invisible>(right)));

        world.Step(40);
        // The slide moved both by -7.2, to -9.5 and -2.3, so the marks have changed sides.
        Assert.Equal((true, false), (Em.HasComponent<Invisible>(left), Em.HasComponent<Invisible>(right)));
    }

    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that differ slightly can be equal here, so they must share a hash; a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
