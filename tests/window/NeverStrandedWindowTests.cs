/*
 * Plays one long session of the game with the mouse, each stage building on the state the last one
 * left: planting and watering, buying pots, paging, farming, then the three panels. The test
 * thread sends clicks and reads the world through On and WaitFor, which run on the game's thread
 * between frames. World things are clicked through WorldToWindow and interface widgets through
 * UiToWindow. Conditions wait for state, while the fixed sleeps after them give movement time to
 * settle before a screenshot or the next click.
 */
using System.Diagnostics;
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Idle.Contexts;
using Idle.Currencies.Components;
using Idle.Dots.Components;
using Idle.Levels.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.UIs;
using Idle.Upgrades.Components;
using Idle.Upgrades.UIs;
using Idle.Views.Components;
using Idle.WetPour.Components;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Pages = Idle.Dots.Components.Screen;

namespace Window.Tests;

/// <summary>
/// From an empty data folder, with the mouse: six pots fill the first page and the field slides on; a touch on the
/// first dot brings page 0 back and its plant is collected; the plant panel at a corner slot stays in the window;
/// the upgrades screen on both tabs, its carousel moved and a level bought; the settings panel switched. Each step
/// leaves a screenshot in artifacts/window/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NeverStrandedWindowTests(WindowFixture fixture) : MousePlayTests(fixture)
{
    [Fact]
    public void Six_pots_slide_the_field_on_a_dot_brings_page_0_back_and_the_panels_play_with_the_mouse()
    {
        // The inherited helpers read the running field, so it is set before any of them is used;
        // the using disposes the same game after the finally block has stopped the frames.
        using var game = running = new GameInWindow(fixture);
        fixture.StartFrames();
        try
        {
            WaitFor(() => Hub is { init: true }, "the hub's start-up");
            // The start-up slide puts the field in place first.
            Thread.Sleep(800);
            // Only one pot exists at this point, so the singleton query works. The pot and its
            // slot are kept, since the query would no longer be single after the purchases.
            var pot = On(Single<Pot>);
            var slot = On(() => At(ViewOf(pot)));

            // A daisy in the first pot, watered.
            Click(WorldToWindow(slot + new Vector3(0, 0.3f, 0)));
            WaitFor(() => Hub!.OpenCount == 1, "the seed panel open");
            Click(UiToWindow(On(() => Context.buttons[1]!).SceneObject));
            WaitFor(() => Hub!.OpenCount == 0 && Em.HasComponent<PlantEntity>(pot), "the seed planted");
            var home = On(() => At(Single<WateringPot>()));
            Press(WorldToWindow(home));
            // The button stays down over the pot until it is wet enough; letting go sooner would
            // end the watering.
            MoveTo(WorldToWindow(home), WorldToWindow(slot + new Vector3(0, 0.6f, 0)));
            WaitFor(() => Em.GetComponentData<Wet>(pot).value > 0.8, "the pot wetted");
            Release();
            // Waits for the drag to end, so that the next click does not meet a watering pot still
            // held.
            WaitFor(() => !Em.HasComponent<Drag>(Single<WateringPot>()), "the watering pot dropped");

            // Rich enough for five more pots: each is bought on the ghost, and the sixth slides the field on.
            fixture.Run(_ =>
            {
                Em.SetComponentData(Wallet, new Coin { value = X3.Parse("100K") });
                Em.AddComponent<Update>(Wallet);
            });
            // The count is the number of pots after the purchase: five rounds, from the second pot
            // to the sixth.
            for (var count = 2; count <= 6; count++)
            {
                var ghost = On(Single<GhostPotView>);
                // A ghost still sliding would have moved on by the time the click lands, so it
                // must be within 3.6 of the centre and free of its tween.
                WaitFor(() => Em.GetComponentData<LocalToWorld>(ghost).Position.X is > -3.6f and < 3.6f && !Em.HasComponent<Tweens.Components.MoveTo>(ghost), "the ghost pot on the page");
                Click(WorldToWindow(On(() => At(ghost)) + new Vector3(0, 0.3f, 0)));
                WaitFor(() => Em.CreateEntityQuery(Query.All<PotView, PotEntity>()).CalculateEntityCount() == count, $"pot {count} bought");
            }
            // The visible page says where the field is heading, not that it has arrived, hence the
            // sleep after it.
            WaitFor(() => Paging.visible == 1 && Em.CreateEntityQuery(Query.All<Dot, Id>()).CalculateEntityCount() == 2, "the field on page 1 with its dots");
            Thread.Sleep(900);
            Shot("20-page-1-dots.png");
            // Accepts a sprite within 0.6 of x -0.32 and above y -2.65 - 0.5 = -3.15.
            Assert.True(On(() => SpriteAt("dot-on", new Vector3(-0.32f, -2.65f, 0), -0.5f)), "the dot of page 0 under the field");

            // The first dot brings page 0 back; its plant moves on a stage and its coins go to the wallet.
            Click(WorldToWindow(On(() => DotOf(0))));
            WaitFor(() => Paging.visible == 0, "page 0 shown");
            Thread.Sleep(900);
            Shot("21-page-0-back.png");
            Assert.True(On(() => SpriteAt("daisy-", slot, above: 0.1f)), "the daisy on page 0 in view");
            var plant = On(() => Em.GetComponentData<PlantEntity>(pot).value);
            // Read before the farming, so that coins from any stage of it count towards the rise
            // checked below.
            var before = On(() => Em.GetComponentData<Coin>(Wallet).value);
            var watch = Stopwatch.StartNew();
            // Each round lets the plant grow at speed 30 for about 200 ms, clicks it when a stage
            // is complete and refills the water below 0.3, until the pot holds a coin view. The 30
            // seconds are real time.
            while (!On(() => Em.HasComponent<CoinViewEntity>(pot)))
            {
                if (watch.ElapsedMilliseconds > 30_000) throw new TimeoutException("the daisy never farmed");
                if (On(() => Em.HasComponent<Growed>(plant)))
                {
                    // Clicks are made at normal speed: the button is held for 0.1 s, which at
                    // speed 30 would be 3 s of game time and could pass for the long press that
                    // opens the plant panel.
                    SetSpeed(1f);
                    Click(WorldToWindow(slot + new Vector3(0, 0.6f, 0)));
                }
                if (On(() => Em.GetComponentData<Wet>(pot).value < 0.3))
                    fixture.Run(_ => Em.SetComponentData(pot, new Wet { value = 1 }));
                SetSpeed(30f);
                Thread.Sleep(200);
            }
            SetSpeed(1f);
            Thread.Sleep(400);
            Click(WorldToWindow(slot + new Vector3(0, 0.6f, 0)));
            WaitFor(() => Em.GetComponentData<Coin>(Wallet).value > before, "the coins of page 0 collected");
            Thread.Sleep(900);
            Shot("22-page-0-collected.png");

            // The plant panel over the top-left pot lies inside the window.
            Press(WorldToWindow(slot + new Vector3(0, 0.6f, 0)));
            WaitFor(() => Hub!.OpenCount == 1, "the plant panel open", 4000);
            Release();
            Thread.Sleep(300);
            Shot("23-plant-panel-corner.png");
            var (panelMin, panelMax) = On(() => Corners(Context.plantPanel!.SceneObject));
            // Half a unit of slack around the 540 by 960 view absorbs rounding.
            Assert.True(panelMin.X >= -0.5f && panelMin.Y >= -0.5f && panelMax.X <= 540.5f && panelMax.Y <= 960.5f, $"the plant panel {panelMin}..{panelMax} inside the view");
            Click(UiToWindow(On(() => Context.plantPanel!.SceneObject.Find("Close")!)));
            WaitFor(() => Hub!.OpenCount == 0, "the plant panel closed");

            // The upgrades screen: a higher level shows more species; the carousel moves; a level is bought.
            fixture.Run(_ =>
            {
                Em.SetComponentData(Wallet, new Level { value = 4 });
                Em.SetComponentData(Wallet, new Coin { value = X3.Parse("100K") });
            });
            Click(WorldToWindow(On(() => At(Named("Upgrades Button")))));
            // OpenCount tells only that some panel is open; the active canvas tells which one.
            WaitFor(() => Hub!.OpenCount == 1 && Upgrades.canvas!.SceneObject.ActiveInHierarchy, "the upgrades screen open");
            Thread.Sleep(300);
            Shot("24-upgrades-plants.png");
            Assert.Equal("1", On(() => Upgrades.selected!.Name));
            Click(UiToWindow(On(() => Upgrades.view!.rightArrow!.SceneObject)));
            WaitFor(() => Upgrades.selected!.Name == "2", "the carousel on species 2");
            Thread.Sleep(300);
            Shot("25-upgrades-carousel.png");
            var grow = On(() => Upgrades.view!.growSpeed!);
            Assert.Equal("100%", On(() => grow.current!.Text));
            Click(UiToWindow(On(() => grow.button!.SceneObject)));
            // The levels are indexed by species number, so entry 2 belongs to the species named
            // "2" in the carousel.
            WaitFor(() => Levels<GrowSpeedMul>()[2] == 1, "grow speed level 1 of species 2 bought");
            // The level and its label are waited for separately, as the text may be redrawn in a
            // later frame than the purchase.
            WaitFor(() => grow.current!.Text != "100%", "the row redrawn");
            Thread.Sleep(300);
            Shot("26-upgrades-bought.png");
            Click(UiToWindow(On(() => Upgrades.view!.toolsTab!.SceneObject)));
            WaitFor(() => Upgrades.view!.tools!.SceneObject.ActiveInHierarchy, "the tools tab");
            Thread.Sleep(300);
            Shot("27-upgrades-tools.png");
            Click(UiToWindow(On(() => Upgrades.closeButton!.SceneObject)));
            WaitFor(() => Hub!.OpenCount == 0, "the upgrades screen closed");

            // The settings panel: sound switched off and on.
            Click(WorldToWindow(On(() => At(Named("Setting Button")))));
            WaitFor(() => Hub!.OpenCount == 1 && Settings.canvas!.SceneObject.ActiveInHierarchy, "the settings panel open");
            Thread.Sleep(300);
            Shot("28-settings.png");
            Click(UiToWindow(On(() => Settings.soundButton!.SceneObject)));
            WaitFor(() => Settings.soundLabel!.Text == "Off", "the sound off");
            Thread.Sleep(200);
            Shot("29-settings-sound-off.png");
            Click(UiToWindow(On(() => Settings.soundButton!.SceneObject)));
            WaitFor(() => Settings.soundLabel!.Text == "On", "the sound on again");
            Click(UiToWindow(On(() => Settings.closeButton!.SceneObject)));
            WaitFor(() => Hub!.OpenCount == 0, "the settings panel closed");
        }
        finally
        {
            // Runs after a failure too, so the game is not disposed while frames still update it.
            fixture.StopFrames();
        }
    }

    Pages Paging => Em.GetComponentData<Pages>(Single<Pages>());

    /// <summary>
    /// Single makes a missing or doubled page number fail here instead of sending the click to a
    /// wrong dot.
    /// </summary>
    Vector3 DotOf(int page) => Em.GetComponentData<Translation>(Em.CreateEntityQuery(Query.All<Dot, Id, Translation>()).ToEntityArray()
        .Single(d => Em.GetComponentData<Id>(d).value == page)).Value;

    /// <summary>
    /// Finds the one inventory entity that holds the upgrade of this kind and copies its buffer
    /// into plain numbers, which stay valid after the frame.
    /// </summary>
    int[] Levels<TKind>() => [.. Em.GetBuffer<Int>(Em.CreateEntityQuery(Query.All<Idle.Components.Inventory, Upgrade, TKind, Int>()).GetSingletonEntity()).ToArray().Select(i => i.value)];

    void SetSpeed(float speed) => fixture.Run(_ => running.Speed = speed);

    /// <summary>
    /// Coin alone is not enough to name the wallet, so the query asks for the inventory as well.
    /// </summary>
    Entity Wallet => Em.CreateEntityQuery(Query.All<Coin, Idle.Components.Inventory>()).GetSingletonEntity();

    UpgradeUI Upgrades => Hub!.SceneObject.GetPart<UpgradeUI>()!;

    SettingsUI Settings => Hub!.SceneObject.GetPart<SettingsUI>()!;

    /// <summary>
    /// Prefabs can carry the same name as their instances and are skipped, since the click needs
    /// the one in the scene.
    /// </summary>
    Entity Named(string name) => Em.GetAllEntities().First(e => Em.GetName(e) == name && !Em.HasComponent<Prefab>(e));

    /// <summary>
    /// Maps two opposite corners into the view, then sorts them per axis, so Min and Max hold even
    /// if the mapping swaps them. A node without a view point throws on Value.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Corners(SceneObject node)
    {
        var rect = node.Rect.Rect;
        var (a, b) = (UiRenderer.ViewPoint(node, rect.Min)!.Value, UiRenderer.ViewPoint(node, rect.Max)!.Value);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    protected override string FailureShot => "failed-never-stranded.png";
}
