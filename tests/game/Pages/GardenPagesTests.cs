/*
 * Plays the game headless and checks what becomes of pots, bars and plants when the visible page
 * changes. The tests fill the garden by instantiating the pot prefab or by tapping the ghost pot,
 * then step frames and read components back. A page change is asked for by writing the page
 * singleton and then adding Update to the same entity, or by tapping a dot. Positions and
 * Invisible marks settle only after the slide, so frames must be stepped before they are checked.
 * The static helpers at the end find entities, tap the screen and sort views by whether they are
 * on the page.
 */
using Core.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Components;
using Idle.Dots.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Idle.Currencies.Components;
using Core.Times.Components;
using Platform.Rendering;
using PagesSingleton = Idle.Dots.Components.Screen;

namespace Game.Tests.Paging;

/// <summary>The shipped scene's pages with a garden of many pots.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class GardenPagesTests
{
    [Fact]
    public void With_sixty_planted_pots_only_the_visible_pages_views_animate_and_a_page_change_brings_the_next_six_in()
    {
        using var game = new HeadlessGame();
        var em = game.Em;
        game.Step();
        // Prefab entities stay out of ordinary queries, so the template is found only with
        // IncludePrefab.
        var template = em.CreateEntityQuery(Query.All<Pot, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab)).GetSingletonEntity();
        // Starts at 1 because the scene already has a pot: 1 + 59 = 60, the sprite count asserted
        // below.
        for (var slot = 1; slot < 60; slot++)
        {
            var pot = em.Instantiate(template);
            em.SetComponentData(pot, new LayoutOrder { value = slot });
        }
        // One seed for each pot; element 1 goes with the Id of 1 that the pots get below.
        em.GetBuffer<Int>(em.CreateEntityQuery(Query.All<Seed, Int, Inventory>()).GetSingletonEntity())[1] = new Int { value = 60 };
        // The array is taken before the loop, so adding components to the pots does not disturb
        // the iteration.
        foreach (var pot in em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity>()).ToEntityArray())
        {
            em.AddComponent<PlantHere>(pot);
            em.AddComponentData(pot, new Id { value = 1 });
        }
        var pages = em.CreateEntityQuery(Query.All<Pages>()).GetSingletonEntity();
        // Six pots fill a page, so 60 pots need 10 pages.
        em.SetComponentData(pages, new Pages { visible = 0, count = 10, prev = 0 });
        em.AddComponent<Update>(pages);
        game.Step(60);

        var sprites = em.CreateEntityQuery(Query.All<PlantSprite, LocalToWorld>());
        Assert.Equal(60, sprites.CalculateEntityCount());
        Assert.Equal(6, Shown(em, sprites).Length);
        // 3.6 is half of the 7.2 wide page, so an unmarked sprite must stand on the page itself.
        Assert.All(Shown(em, sprites), x => Assert.InRange(x, -3.6f, 3.6f));

        em.SetComponentData(pages, new Pages { visible = 3, count = 10, prev = 0 });
        em.AddComponent<Update>(pages);
        game.Step(2);
        // While the pages slide everything animates.
        Assert.Equal(60, Shown(em, sprites).Length);
        // The marks are set again only when the slide ends, so these frames must outlast it.
        game.Step(40);
        Assert.Equal(6, Shown(em, sprites).Length);
        Assert.All(Shown(em, sprites), x => Assert.InRange(x, -3.6f, 3.6f));
    }

    [Fact]
    public void After_the_sixth_pot_slides_the_field_on_page_0_comes_back_by_its_dot_after_a_restart_and_its_plant_is_collected()
    {
        // Both games use this directory as their home, which is how the second one finds the
        // garden of the first.
        var home = Directory.CreateTempSubdirectory("garden-dots-").FullName;
        try
        {
            // The block form disposes the first game before the second opens the same directory.
            using (var first = new HeadlessGame(home, []))
            {
                var em = first.Em;
                first.Step(30);
                em.SetComponentData(Wallet(em), new Coin { value = X3.Parse("1.00M") });
                for (var bought = 1; bought < 6; bought++)
                {
                    // The ghost pot's position is read anew for each purchase, because it moves to
                    // the next free slot after one.
                    Tap(first, em.GetComponentData<LocalToWorld>(One(em, Query.All<GhostPotView>())).Position);
                    first.Step(2);
                }
                Assert.Equal(6, em.CreateEntityQuery(Query.All<Pot, LayoutOrder>()).CalculateEntityCount());
                first.Step(40);
                // The sixth pot fills slots 0 to 5, so the ghost pot goes to slot 6. That is page
                // 6 / 6 = 1, so a second page opens and the view leaves page 0 for it.
                Assert.Equal(new PagesSingleton { visible = 1, count = 2, prev = 0 }, em.GetComponentData<PagesSingleton>(One(em, Query.All<PagesSingleton>())));
                // A plant on page 0, farming on wet soil, out of reach.
                var pot = PotAt(em, 0);
                em.GetBuffer<Int>(One(em, Query.All<Seed, Int, Inventory>()))[1] = new Int { value = 1 };
                em.AddComponent<PlantHere>(pot);
                em.AddComponentData(pot, new Id { value = 1 });
                first.Step(2);
            }
            using var game = new HeadlessGame(home, []);
            var e = game.Em;
            game.Step(40);
            var pages = One(e, Query.All<PagesSingleton>());
            Assert.Equal(1, e.GetComponentData<PagesSingleton>(pages).visible);
            var dots = e.CreateEntityQuery(Query.All<Dot, Id, Translation>()).ToEntityArray();
            Assert.Equal([0, 1], dots.Select(d => e.GetComponentData<Id>(d).value).Order());

            Tap(game, e.GetComponentData<Translation>(dots.Single(d => e.GetComponentData<Id>(d).value == 0)).Value);
            game.Step(40);
            Assert.Equal(new PagesSingleton { visible = 0, count = 2, prev = 1 }, e.GetComponentData<PagesSingleton>(pages));
            var pot0 = PotAt(e, 0);
            var baseView = e.GetComponentData<BaseViewEntity>(pot0).value;
            Assert.InRange(e.GetComponentData<LocalToWorld>(baseView).Position.X, -3.6f, 3.6f);

            // Watered there, the plant grows at a touch and farms; a touch on it sends the coins to the wallet.
            e.SetComponentData(pot0, new Wet { value = 1 });
            var plant = e.GetComponentData<PlantEntity>(pot0).value;
            var wallet = Wallet(e);
            // Counts touches made while the plant carried Growed. The loop stops once there was
            // one and coins wait; if that never happens, its limit of 18,000 passes ends it and
            // the assertion after it fails instead of the test hanging.
            var stages = 0;
            // a farm cycle is shorter than a stage: the touches on a full stage may take coins on the way
            for (var frame = 0; frame < 60 * 300 && !(stages >= 1 && e.HasComponent<CoinViewEntity>(pot0)); frame++)
            {
                if (e.HasComponent<Growed>(plant))
                {
                    // Tap steps the game itself until the touch is over, so a pass with a touch
                    // takes more than one frame.
                    Tap(game, e.GetComponentData<LocalToWorld>(baseView).Position);
                    stages++;
                }
                game.Step();
            }
            Assert.True(stages >= 1 && e.HasComponent<CoinViewEntity>(pot0), "the plant moved on a stage and coins wait over the pot");
            // Both amounts are read before the touch, since collecting changes the pot and the
            // wallet.
            var waiting = e.GetComponentData<Coin>(pot0).value;
            var before = e.GetComponentData<Coin>(wallet).value;
            Tap(game, e.GetComponentData<LocalToWorld>(baseView).Position);
            game.Step(2);
            Assert.Equal(before + waiting, e.GetComponentData<Coin>(wallet).value);
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before its
            // directory is deleted.
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void After_a_round_trip_of_pages_nothing_on_the_visible_page_is_left_invisible_and_the_bars_follow_their_pots()
    {
        using var game = new HeadlessGame();
        var em = game.Em;
        game.Step();
        var template = em.CreateEntityQuery(Query.All<Pot, Prefab>().WithOptions(EntityQueryOptions.IncludePrefab)).GetSingletonEntity();
        // Eleven copies and the scene's own pot make 12, exactly two pages of six.
        for (var slot = 1; slot < 12; slot++) em.SetComponentData(em.Instantiate(template), new LayoutOrder { value = slot });
        em.GetBuffer<Int>(One(em, Query.All<Seed, Int, Inventory>()))[1] = new Int { value = 12 };
        foreach (var pot in em.CreateEntityQuery(Query.All<Pot>().WithNone<PlantEntity>()).ToEntityArray())
        {
            em.AddComponent<PlantHere>(pot);
            em.AddComponentData(pot, new Id { value = 1 });
            // Far from the 0.29 written later, so a bar that stopped following its pot would still
            // show the old level.
            em.SetComponentData(pot, new Wet { value = 0.97 });
        }
        var pages = One(em, Query.All<PagesSingleton>());
        em.SetComponentData(pages, new PagesSingleton { visible = 0, count = 2, prev = 0 });
        em.AddComponent<Update>(pages);
        game.Step(60);
        // As the marks leave a bar caught off the page during one of its refresh pulses.
        var bars = em.CreateEntityQuery(Query.All<LocalToWorld>().WithAny(typeof(WetBar), typeof(GrowBar)));
        // With page 0 visible, page 1 lies to the right, so testing positive X is enough to catch
        // its bars.
        foreach (var bar in bars.ToEntityArray())
            if (em.GetComponentData<LocalToWorld>(bar).Position.X >= 3.6f) em.AddComponent<Invisible>(bar);
        // Ends on page 1, whose bars were marked by hand above, so a mark left behind would show.
        // With two pages, 1 - visible is the page being left.
        foreach (var visible in new[] { 1, 0, 1 })
        {
            em.SetComponentData(pages, new PagesSingleton { visible = visible, count = 2, prev = 1 - visible });
            em.AddComponent<Update>(pages);
            game.Step(40);
        }
        foreach (var pot in em.CreateEntityQuery(Query.All<Pot, Wet>()).ToEntityArray()) em.SetComponentData(pot, new Wet { value = 0.29 });
        game.Step(60);

        var animated = em.CreateEntityQuery(Query.All<LocalToWorld>().WithAny(typeof(Update), typeof(UpdateRate), typeof(global::Tweens.Components.RotateTo)));
        var onPage = animated.ToEntityArray().Where(a => MathF.Abs(em.GetComponentData<LocalToWorld>(a).Position.X) < 3.5f).ToArray();
        // Assert.All passes on an empty array, so this keeps the next check from proving nothing.
        Assert.NotEmpty(onPage);
        Assert.All(onPage, a => Assert.False(em.HasComponent<Invisible>(a), em.GetName(a)));
        var (shown, hidden) = Split(em, bars);
        // Each of the 12 pots has a wet bar and a grow bar: 24 bars, 12 of them on each page.
        Assert.Equal((12, 12), (shown.Length, hidden.Length));
        Assert.All(hidden, b => Assert.True(em.HasComponent<Invisible>(b), "a bar off the page is marked"));
        var wetBars = shown.Where(em.HasComponent<WetBar>).ToArray();
        Assert.Equal(6, wetBars.Length);
        // Compared to one decimal: 0.29 rounds to 0.3, which leaves room for small changes over
        // the frames, while the old 0.97 would round to 1.0 and fail.
        Assert.All(wetBars, b => Assert.Equal(0.29f, em.GetComponentObject<SpriteRenderer>(b).GetFloat(MaterialFloats.FillName), 1));
    }

    /// <summary>
    /// Sorts by where the entities stand now and ignores the Invisible marks, so the caller can
    /// check marks against positions.
    /// </summary>
    static (Entity[] Shown, Entity[] Hidden) Split(EntityManager em, EntityQuery query)
    {
        var all = query.ToEntityArray();
        bool On(Entity e) => MathF.Abs(em.GetComponentData<LocalToWorld>(e).Position.X) < 3.5f;
        return ([.. all.Where(On)], [.. all.Where(e => !On(e))]);
    }

    static Entity One(EntityManager em, EntityQueryDesc desc) => em.CreateEntityQuery(desc).GetSingletonEntity();

    static Entity Wallet(EntityManager em) => One(em, Query.All<Coin, Inventory>());

    /// <summary>
    /// Pots are looked up by slot because query order says nothing about layout. Single throws if
    /// no pot, or more than one, has the slot.
    /// </summary>
    static Entity PotAt(EntityManager em, int slot) =>
        em.CreateEntityQuery(Query.All<Pot, LayoutOrder>()).ToEntityArray().Single(p => em.GetComponentData<LayoutOrder>(p).value == slot);

    /// <summary>
    /// Turns the world position into a screen point through the main camera, then steps until the
    /// scripted touch has played out, so callers return to a finished tap.
    /// </summary>
    static void Tap(HeadlessGame game, System.Numerics.Vector3 world)
    {
        var screen = game.Host.View.Main.WorldToScreenPoint(world);
        game.Host.Script.Tap(new System.Numerics.Vector2(screen.X, screen.Y), heldFrames: 2);
        while (!game.Host.Script.IsIdle) game.Step();
    }

    /// <summary>
    /// Gives the X of each sprite without an Invisible mark. It goes by the mark alone, which lets
    /// the tests compare marks with positions.
    /// </summary>
    static float[] Shown(EntityManager em, EntityQuery sprites) =>
        [.. sprites.ToEntityArray().Where(e => !em.HasComponent<Invisible>(e)).Select(e => em.GetComponentData<LocalToWorld>(e).Position.X)];
}
