/*
 * Tests the row of page dots, its moving highlight and its touch pad in a small world that runs
 * only the systems named in the field below. The constructor builds by hand what they work on: the
 * page singleton, a dot prefab and the pad. Show writes a page state and adds Update, the systems
 * react during the next step, and CleanOneFrame then removes Update so that one change is handled
 * once. Touches are put on the pad as components, and sounds are counted from the entities they
 * leave. The expected times rest on a step of a sixtieth of a second: 12 steps are 0.2 s.
 */
using System.Numerics;
using Core.Audios.Components;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Fixtures;
using Idle.Dots.Components;
using Idle.Dots.Systems;
using Platform.Rendering;
using Tweens.Components;
using Tweens.Systems;
using Audio = Idle.Scriptables.Audio;
using PagesSingleton = Idle.Dots.Components.Screen;

namespace Game.Tests.Paging;

public sealed class PageDotsTests : IDisposable
{
    readonly TestWorld world = new(typeof(UpdateDotsSystem), typeof(ScaleDotSystem), typeof(UpdateDotAlphaSystem), typeof(TouchDotSystem),
        typeof(MoveToSystem), typeof(DestroyEntityOnTweenCompleteSystem), typeof(CleanOneFrame));
    readonly Entity pages;
    readonly Entity pad;

    /// <summary>Takes the page's Update away at the end of the frame, as the page slide does.</summary>
    [UpdateInGroup(typeof(PresentationSystemGroup))]
    sealed class CleanOneFrame : SystemBase
    {
        EntityQuery changed = null!;

        /// <summary>
        /// Matches the page entity only while it carries Update, so frames without a change do
        /// nothing.
        /// </summary>
        protected override void OnCreate() => changed = GetEntityQuery(Query.All<PagesSingleton, Update>());

        protected override void OnUpdate()
        {
            // Works on an array taken beforehand, because removing Update takes the entity out of
            // the query.
            foreach (var entity in changed.ToEntityArray()) EntityManager.RemoveComponent<Update>(entity);
        }
    }

    public PageDotsTests()
    {
        pages = Em.CreateEntity(typeof(PagesSingleton));
        // Prefab keeps the template out of the dot queries below, so it is never counted as a dot.
        // Its scale of 0.25 and alpha of 0.5 are the looks expected of a dot whose page is not
        // shown.
        var template = Em.CreateEntity(typeof(Dot), typeof(Prefab), typeof(NonUniformScale));
        Em.AddComponentData(template, new Translation { Value = new Vector3(0f, -2.65f, 0f) });
        Em.SetComponentData(template, new NonUniformScale { Value = new Vector3(0.25f, 0.25f, 0f) });
        Em.AddComponentObject(template, new SpriteRenderer { Color = new Vector4(1f, 1f, 1f, 0.5f) });
        pad = Em.CreateEntity(typeof(DotsTouchPad), typeof(Touchable));
    }

    public void Dispose() => world.Dispose();

    EntityManager Em => world.Em;

    /// <summary>
    /// Changes the page as the game does, data first and then Update. Nothing reacts until the next
    /// step.
    /// </summary>
    void Show(int visible, int count, int prev)
    {
        Em.SetComponentData(pages, new PagesSingleton { visible = visible, count = count, prev = prev });
        Em.AddComponent<Update>(pages);
    }

    (int Id, float X, float Y)[] Dots() =>
        [.. Em.CreateEntityQuery(Query.All<Dot, Id, Translation>()).ToEntityArray()
            .Select(d => (Em.GetComponentData<Id>(d).value, Em.GetComponentData<Translation>(d).Value.X, Em.GetComponentData<Translation>(d).Value.Y))
            .OrderBy(d => d.value)
            .Select(d => (d.value, MathF.Round(d.X, 4), MathF.Round(d.Y, 4)))];

    /// <summary>
    /// Throws unless exactly one dot has the page's Id, so a missing or doubled dot fails the test
    /// here.
    /// </summary>
    Entity DotOf(int page) => Em.CreateEntityQuery(Query.All<Dot, Id>()).ToEntityArray().Single(d => Em.GetComponentData<Id>(d).value == page);

    (float Scale, float Alpha) Looks(int page)
    {
        var dot = DotOf(page);
        return (MathF.Round(Em.GetComponentData<NonUniformScale>(dot).Value.X, 3), MathF.Round(Em.GetComponentObject<SpriteRenderer>(dot).Color.W, 3));
    }

    /// <summary>
    /// Queried anew at each use, so it reflects the world after the latest step.
    /// </summary>
    Entity[] Highlights => Em.CreateEntityQuery(Query.All<FakeDot>()).ToEntityArray();

    /// <summary>
    /// Dots stand 0.64 apart around zero, x = (i - (count - 1) / 2) * 0.64. With two pages, dot 0
    /// is at -0.5 * 0.64 = -0.32.
    /// </summary>
    public static TheoryData<int, float[]> Rows => new()
    {
        { 1, [] },
        { 2, [-0.32f, 0.32f] },
        { 3, [-0.64f, 0f, 0.64f] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void One_dot_per_page_is_made_in_a_row_centred_under_the_field_and_one_page_makes_none(int count, float[] xs)
    {
        Show(count - 1, count, count - 1);
        world.Step();

        Assert.Equal(xs.Select((x, i) => (i, x, -2.65f)), Dots());
        // A highlight is made even though prev equals visible here; only a single page goes
        // without.
        Assert.Equal(count < 2 ? 0 : 1, Highlights.Length);
        // The public position formula must agree with where the dots were really put.
        Assert.Equal(xs.Select(x => MathF.Round(x, 4)), xs.Select((_, i) => MathF.Round(UpdateDotsSystem.GetTranslation(count, i).X, 4)));
    }

    [Fact]
    public void A_new_page_adds_one_dot_recentres_the_row_and_the_highlight_glides_to_the_new_dot_in_half_a_second()
    {
        Show(1, 2, 1);
        // The move takes 0.5 s, or 30 steps, so 40 steps leave the row at rest with the highlight
        // gone.
        world.Step(40);
        Assert.Empty(Highlights);
        Assert.Equal(((0.25f, 0.5f), (0.5f, 1f)), (Looks(0), Looks(1)));

        Show(2, 3, 1);
        world.Step();
        Assert.Equal([(0, -0.64f, -2.65f), (1, 0f, -2.65f), (2, 0.64f, -2.65f)], Dots());
        var move = Em.GetComponentData<MoveTo>(Assert.Single(Highlights));
        Assert.Equal((0.5f, global::Tweens.Utils.AnimationCurveEnum.Hermite), (move.Duration, move.AnimationCurve));
        // The move starts from dot 1's place in the new row. It stood at 0.32 among two dots and
        // stands at 0 among three.
        Assert.Equal((new Vector3(0f, -2.65f, 0f), new Vector3(0.64f, -2.65f, 0f)), (move.StartValue, move.EndValue));

        // Half-way the old and the new page's dots are the same size; at the end the new one is large and opaque.
        world.Step(15);
        // Sixteen steps in, just past half-way, the scale should be near 0.375, the middle of 0.25
        // and 0.5.
        Assert.InRange(Looks(1).Scale, 0.3f, 0.45f);
        world.Step(20);
        Assert.Empty(Highlights);
        Assert.Equal(((0.25f, 0.5f), (0.25f, 0.5f), (0.5f, 1f)), (Looks(0), Looks(1), Looks(2)));
    }

    [Fact]
    public void A_change_during_the_move_turns_the_highlight_from_where_it_is_in_the_time_the_move_had_left()
    {
        Show(0, 3, 0);
        world.Step(40);
        Show(2, 3, 0);
        world.Step(12);
        var highlight = Assert.Single(Highlights);
        // Position and elapsed time are taken before the second change, because the turned move
        // overwrites them.
        var at = Em.GetComponentData<Translation>(highlight).Value;
        var elapsed = Em.GetComponentData<MoveTo>(highlight).ElapsedTime;

        Show(1, 3, 2);
        world.Step();
        var turned = Em.GetComponentData<MoveTo>(Assert.Single(Highlights));
        // The same entity must go on; a new highlight would jump instead of turning.
        Assert.Equal(highlight, Assert.Single(Highlights));
        Assert.Equal(at, turned.StartValue);
        Assert.Equal(new Vector3(0f, -2.65f, 0f), turned.EndValue);
        // 0.2 s of the 0.5 s had passed, which leaves 0.3 s for the way to the new dot.
        Assert.Equal((0.2f, 0.3f), (MathF.Round(elapsed, 3), MathF.Round(turned.Duration, 3)));

        world.Step(30);
        Assert.Empty(Highlights);
        Assert.Equal(((0.25f, 0.5f), (0.5f, 1f), (0.25f, 0.5f)), (Looks(0), Looks(1), Looks(2)));
    }

    [Fact]
    public void A_highlight_that_has_arrived_but_still_exists_is_replaced_by_a_new_move_from_the_previous_dot()
    {
        Show(0, 2, 0);
        world.Step(40);
        // Arrived and waiting for its destruction.
        var stale = Em.CreateEntity(typeof(FakeDot), typeof(DestroyEntityOnTweenComplete));
        Em.AddComponentData(stale, new Translation { Value = new Vector3(-0.32f, -2.65f, 0f) });

        Show(1, 2, 0);
        world.Step();
        Assert.False(Em.Exists(stale));
        var move = Em.GetComponentData<MoveTo>(Assert.Single(Highlights));
        // The stale highlight has no MoveTo to turn, so the new move starts at the dot of prev,
        // page 0 at -0.32.
        Assert.Equal((new Vector3(-0.32f, -2.65f, 0f), new Vector3(0.32f, -2.65f, 0f)), (move.StartValue, move.EndValue));
        world.Step(40);
        Assert.Equal(((0.25f, 0.5f), (0.5f, 1f)), (Looks(0), Looks(1)));
    }

    /// <summary>
    /// Dots are at -0.64, 0 and 0.64. A touch at 0.2 is 0.2 from the middle dot and 0.44 from the
    /// right one, so it picks page 1. No click is expected when the nearest dot belongs to the page
    /// already shown.
    /// </summary>
    public static TheoryData<float, float, int, int> Touches => new()
    {
        // touch x, touch y, visible page after, Click sounds
        { 0.7f, -2.6f, 2, 1 },
        { 0.2f, -2.9f, 1, 1 },
        { -0.64f, -2.65f, 0, 0 },
        { -3.5f, -2.4f, 0, 0 },
        // Exactly between the dots of pages 0 and 1: the first found keeps the choice.
        { -0.32f, -2.65f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_touch_on_the_pad_shows_the_page_of_the_nearest_dot_and_clicks(float x, float y, int visible, int clicks)
    {
        Show(0, 3, 0);
        world.Step(40);
        Touch(x, y);
        world.Step(2);

        Assert.Equal(new PagesSingleton { visible = visible, count = 3, prev = 0 }, Em.GetComponentData<PagesSingleton>(pages));
        Assert.Equal(clicks, Clicks());
    }

    [Fact]
    public void Sliding_the_finger_along_the_row_walks_through_the_pages_it_passes()
    {
        Show(0, 3, 0);
        world.Step(40);
        Touch(-0.64f, -2.65f);
        world.Step(2);
        // 0.1 is nearest to the dot at 0, and 0.6 to the one at 0.64.
        foreach (var (x, page) in new[] { (0.1f, 1), (0.6f, 2) })
        {
            // Only Touch is rewritten here, without a new TouchBegin, so the page must follow the
            // moving finger too.
            Em.SetComponentData(pad, new Touch { position = new Vector2(x, -2.65f), phase = 1 });
            world.Step(2);
            Assert.Equal(page, Em.GetComponentData<PagesSingleton>(pages).visible);
        }
        // The first touch was on the page already shown and is silent; the two changes click once
        // each.
        Assert.Equal(2, Clicks());
    }

    [Fact]
    public void A_touch_while_there_is_one_page_or_no_dot_yet_changes_nothing()
    {
        // Written without Update, so no dots are made although count says two pages.
        Em.SetComponentData(pages, new PagesSingleton { visible = 0, count = 2, prev = 0 });
        Touch(0.32f, -2.65f);
        world.Step(2);
        Assert.Equal(0, Em.GetComponentData<PagesSingleton>(pages).visible);

        Show(0, 1, 0);
        world.Step();
        Touch(0.32f, -2.65f);
        world.Step(2);
        Assert.Equal(new PagesSingleton { visible = 0, count = 1, prev = 0 }, Em.GetComponentData<PagesSingleton>(pages));
        Assert.Equal(0, Clicks());
    }

    /// <summary>
    /// Puts the touch and its beginning on the pad with the same position, as a finger that has
    /// just come down.
    /// </summary>
    void Touch(float x, float y)
    {
        var touch = new Touch { position = new Vector2(x, y) };
        Em.AddComponentData(pad, touch);
        Em.AddComponentData(pad, new TouchBegin { value = touch });
    }

    /// <summary>
    /// No system in this world plays sounds, so the entities remain and the count covers the whole
    /// test so far.
    /// </summary>
    int Clicks() => Em.CreateEntityQuery(Query.All<Play, Clip>()).ToComponentDataArray<Clip>().Count(c => c.id == (byte)Audio.Click);
}
