/*
 * Runs the complete game without a window and follows the tutorial through real panels, taps and
 * saved state. Input goes through the world or the host's script, and StepUntil then runs frames
 * until the expected lesson, marker or ghost appears. Markers on widgets are checked in screen
 * coordinates, since the marker lives in the world and the widget in the interface. The restart
 * test opens several games one after another on the same home directory, and each must be disposed
 * before the next starts.
 */
using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Game.Tests.Interface;
using Idle.Ads.Systems;
using Idle.Contexts;
using Idle.UIs;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Tutorials.Components;
using Idle.Tutorials.Systems;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Particles;
using Platform.UI;

namespace Game.Tests.Tutorial;

/// <summary>
/// The tutorial in the shipped game, headless: a new garden's first lesson through the real seed panel, and what
/// a restart brings back (the lesson that fits the saved garden) or does not (anything, once it has ended).
/// </summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class TutorialGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own directory
    /// and starts without a saved garden.
    /// </summary>
    readonly string home = Directory.CreateTempSubdirectory("garden-tutorial-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    [Fact]
    public void A_new_player_is_led_from_the_empty_pot_through_the_seed_panel_to_the_watering_pot()
    {
        using var ui = new UiGame();
        var tutorial = ui.Game.World.GetExistingSystem<TutorialSystem>()!;
        StepUntil(ui.Game, () => Markers(ui.Em).Length > 0, "the first marker");
        Assert.Equal("plant pot 0", tutorial.Lesson);
        // Slot 0 at (-2.3, 2.4) with the pot offset of -0.6989 in y gives 1.7011.
        var potMark = new Vector3(-2.3f, 1.7011f, 0f);
        Assert.True(Vector3.Distance(potMark, Newest(ui.Em)) < 1e-4f, "the marker under the empty pot");

        var pot = ui.Em.CreateEntityQuery(Query.All<Pot>()).GetSingletonEntity();
        var baseView = ui.Em.GetComponentData<BaseViewEntity>(pot).value;
        // The tap goes slightly above the base view's origin and through the game's own input, so
        // it also proves that the pot can be hit.
        ui.TapWorld(ui.Em.GetComponentData<LocalToWorld>(baseView).Position + new Vector3(0f, 0.3f, 0f));
        var context = ui.Hub.SceneObject.GetPart<Context>()!;
        var daisy = context.buttons[1]!;
        // The panel takes the pot's marker away; the seed's comes a frame later.
        StepUntil(ui.Game, () => ui.Hub.OpenCount == 1 && Markers(ui.Em).Length == 1 && Vector3.Distance(Newest(ui.Em), potMark) > 0.01f, "the marker on the seed panel");
        // Drawn over the panel, right on the seed's icon.
        var icon = UiRenderer.ViewPoint(daisy.icon!.SceneObject, daisy.icon.SceneObject.Rect.Rect.Center)!.Value;
        // The icon's centre is already a screen point, so the marker is projected by the main
        // camera before the two are compared, with a tolerance of 2.
        var marker = ui.Game.Host.View.Main.WorldToScreenPoint(Newest(ui.Em));
        Assert.True(Vector2.Distance(icon, new Vector2(marker.X, marker.Y)) < 2f, $"the marker at {marker} on the icon at {icon}");

        // Calls the click handler directly, without a tap on the screen; the planting that follows
        // is the game's own.
        daisy.button!.OnPointerClick();
        StepUntil(ui.Game, () => Ghosts(ui.Em).Length == 1, "the ghost watering pot");
        var wateringPot = ui.Em.CreateEntityQuery(Query.All<WateringPot>()).GetSingletonEntity();
        Assert.True(ui.Em.HasComponent<PlantEntity>(pot));
        // The watering pot is marked at its own position, with no offset.
        Assert.True(Vector3.Distance(ui.Em.GetComponentData<Translation>(wateringPot).Value, Newest(ui.Em)) < 1e-4f, "the marker on the watering pot");
        Assert.Equal(wateringPot, tutorial.Target);
        // Markers left behind only stop: one emits at a time.
        Assert.Equal(1, Markers(ui.Em).Count(m => ui.Em.GetComponentObject<ParticleEmitter>(m).IsEmitting));
    }

    [Fact]
    public void A_restart_resumes_with_the_lesson_that_fits_and_after_the_end_shows_no_tutorial()
    {
        // The first session ends with this block, so the second can only know the plant from what
        // was kept in the shared home directory.
        using (var first = new HeadlessGame(home, []))
        {
            first.Step(5);
            var pot = first.Em.CreateEntityQuery(Query.All<Pot>()).GetSingletonEntity();
            // PlantHere together with an Id asks for planting directly, without the seed panel;
            // the game then links the plant through PlantEntity.
            first.Em.AddComponent<PlantHere>(pot);
            first.Em.AddComponentData(pot, new global::Core.Components.Id { value = 1 });
            StepUntil(first, () => first.Em.HasComponent<PlantEntity>(pot), "the daisy planted");
        }

        using (var second = new HeadlessGame(home, []))
        {
            var tutorial = second.World.GetExistingSystem<TutorialSystem>()!;
            // The saved pot is dry: its plant's views come back first, then the watering lesson points.
            StepUntil(second, () => Ghosts(second.Em).Length == 1, "the ghost after the restart");
            Assert.Equal("water pot 0, second pot", tutorial.Lesson);
            // Stores the end by hand; the third session has to find it in the saved settings.
            second.Settings.SetInt(TutorialSystem.TutorialKey, 1);
        }

        using var third = new HeadlessGame(home, []);
        // Checked before this test steps the third game at all: the tutorial is already off and
        // the coin offers are on. The 60 frames after it show that nothing turns up late.
        Assert.False(third.World.GetExistingSystem<TutorialSystem>()!.Enabled);
        Assert.True(third.World.GetExistingSystem<AdsOfferCoinSystem>()!.Enabled);
        third.Step(60);
        Assert.Empty(Markers(third.Em));
        Assert.Empty(Ghosts(third.Em));
    }

    [Fact]
    public void After_the_first_sale_the_upgrade_lesson_leads_through_the_upgrades_screen_to_its_end()
    {
        using var game = new HeadlessGame();
        // Stored before the frames below run, so the choice of lesson already sees a sale.
        game.Settings.SetInt(TutorialSystem.OrderSaleKey, 1);
        var tutorial = game.World.GetExistingSystem<TutorialSystem>()!;
        StepUntil(game, () => tutorial.Lesson == "upgrade" && Markers(game.Em).Length > 0, "the upgrade lesson's first marker");
        var wallet = game.Em.CreateEntityQuery(Query.All<Idle.Currencies.Components.Coin, Idle.Components.Inventory>()).GetSingletonEntity();
        // Fills the wallet so that the purchase further down can be paid; the request would
        // otherwise be refused and the key not written.
        game.Em.SetComponentData(wallet, new Idle.Currencies.Components.Coin { value = new X3(10_000) });
        var button = game.Em.CreateEntityQuery(Query.All<Idle.Upgrades.Authorings.UpgradesButton, LocalToWorld>()).GetSingletonEntity();
        Assert.Equal(button, tutorial.Target);

        var hub = game.Scene.FindWithTag(UI.Tag)!.GetPart<UI>()!;
        // The tap on the button needs a hub that has finished starting up, or there would be
        // nothing ready to open the screen.
        StepUntil(game, () => hub.init, "the hub's start-up");
        // The button stands in the world, so its position is projected to the screen point where
        // the scripted finger goes down.
        var at = game.Host.View.Main.WorldToScreenPoint(game.Em.GetComponentData<LocalToWorld>(button).Position);
        game.Host.Script.Tap(new Vector2(at.X, at.Y), heldFrames: 2);
        // The upgrades screen is not open yet, so the search has to include inactive objects.
        var row = game.Scene.FindByName("GrowSpeedUpgradePlantView", includeInactive: true)!.GetPart<Idle.Upgrades.UIs.UpgradePlantView>()!;
        StepUntil(game, () => MarkedOn(game, row.button!.SceneObject), "the marker on the grow-speed row's button");

        // Clicked as the mouse does, in the frame, so the request lives until the payment step of the next.
        TapWidget(game, row.button!.SceneObject);
        // The key appears with the purchase, while the system stays enabled until the screen is
        // closed.
        StepUntil(game, () => game.Settings.HasKey(TutorialSystem.TutorialKey), "the tutorial written at the purchase");
        var close = game.Scene.FindByName("UpgradesCloseButton")!;
        StepUntil(game, () => MarkedOn(game, close), "the marker on the close button");
        Assert.True(tutorial.Enabled, "on until the screen is closed");

        TapWidget(game, close);
        StepUntil(game, () => !tutorial.Enabled && Markers(game.Em).Length == 0, "the tutorial over, its markers gone");
    }

    /// <summary>
    /// Taps the centre of the widget and steps until the script has played out, so the release is
    /// handled before the caller goes on. A widget without a view point makes it throw.
    /// </summary>
    static void TapWidget(HeadlessGame game, Platform.Scenes.SceneObject widget)
    {
        game.Host.Script.Tap(UiRenderer.ViewPoint(widget, widget.Rect.Rect.Center)!.Value, heldFrames: 2);
        while (!game.Host.Script.IsIdle) game.Step();
    }

    /// <summary>The one marker stands on the widget's centre.</summary>
    static bool MarkedOn(HeadlessGame game, Platform.Scenes.SceneObject widget)
    {
        // The count is checked first because Newest throws when there is no marker. An inactive
        // widget is refused before its centre is asked for.
        if (!widget.ActiveInHierarchy || Markers(game.Em).Length != 1) return false;
        var at = game.Host.View.Main.WorldToScreenPoint(Newest(game.Em));
        var centre = UiRenderer.ViewPoint(widget, widget.Rect.Rect.Center)!.Value;
        return Vector2.Distance(centre, new Vector2(at.X, at.Y)) < 2f;
    }

    /// <summary>
    /// The query does not ask for prefabs, so the template is left out and only placed markers
    /// count.
    /// </summary>
    static Entity[] Markers(EntityManager em) => em.CreateEntityQuery(Query.All<TutorialTouchParticles>()).ToEntityArray();

    static Entity[] Ghosts(EntityManager em) => em.CreateEntityQuery(Query.All<GhostWateringPot>()).ToEntityArray();

    /// <summary>
    /// Takes the last entity of the query as the newest marker; callers must make sure there is
    /// one.
    /// </summary>
    static Vector3 Newest(EntityManager em) => em.GetComponentData<Translation>(Markers(em).Last()).Value;

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no step. It is
    /// evaluated once more in the assertion and should therefore change nothing.
    /// </summary>
    static void StepUntil(HeadlessGame game, Func<bool> condition, string what, int frames = 240)
    {
        for (var frame = 0; frame < frames && !condition(); frame++) game.Step();
        Assert.True(condition(), what);
    }
}
