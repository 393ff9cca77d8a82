/*
 * Plays whole lessons of the tutorial in a bare stepped world and checks which lesson is chosen,
 * where its marker and ghost stand and when it gives way to another. Each test sets up pots,
 * plants, coins and settings through TutorialWorld, lets Choose or StepUntil run frames until a
 * lesson shows, then imitates the player by adding and removing components between frames. The
 * world is asked to run the tutorial system, plus the coin offers in one test, so a test takes off
 * by hand the tags it has put on; Pour does this for a whole drag of the watering pot. The end of
 * the tutorial is read from the system being disabled and from TutorialKey in the settings.
 */
using System.Numerics;
using Core.Components;
using Core.Touchs.Components;
using Ecs;
using Ecs.Transforms;
using Game.Tests.Interface;
using Idle.Ads.Systems;
using Idle.Components;
using Idle.Orders.Components;
using Idle.Plants.Components;
using Idle.Pots.Components;
using Idle.Shops.Components;
using Idle.Tutorials.Components;
using Idle.Tutorials.Systems;
using Idle.Upgrades.Authorings;
using Idle.Upgrades.UIs;
using Idle.WetPour.Components;
using Tweens.Components;

namespace Game.Tests.Tutorial;

/// <summary>
/// Lessons followed frame by frame: what is marked, what the player's action does to the queue, and how a lesson
/// is abandoned and chosen again; and the early ends of the whole tutorial.
/// </summary>
public sealed class LessonFlowTests
{
    /// <summary>
    /// Expected positions are sums of floats, a slot plus an offset, so they are compared by
    /// distance and not bit for bit.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    [Fact]
    public void The_touch_lesson_waits_for_the_finger_on_the_marked_plant_and_a_menu_abandons_it()
    {
        // Both pots are at 0.5 wet, so neither calls for the watering lesson, and the full stage
        // of plant 1 decides the choice.
        using var world = new TutorialWorld();
        world.Plant(world.Pot(0, 0.5), Stage.Growing);
        var plant1 = world.Plant(world.Pot(1, 0.5), Stage.Full);
        Assert.Equal("touch plant 1", world.Choose());
        world.StepUntil(() => world.Markers.Length == 1, "the marker over plant 1");
        // Slot 1 lies at (0, 2.4); the touch lesson's offset of (0.018, -0.99) brings the marker
        // to (0.018, 1.41).
        Assert.True(Near(new Vector3(0.018f, 1.41f, 0f), world.Mark));

        // A finger on the other pot is not the one asked for.
        world.StepTouching(world.BaseViewOf(world.Em.CreateEntityQuery(Query.All<Plant>()).ToEntityArray()[0]));
        // The wait is still queued: a touch counts only when it falls on the base view held in
        // Target.
        Assert.True(world.Tutorial.PendingSteps > 0);

        // One frame under an Exclusive entity is enough to empty the queue. The menu has to go
        // before the lesson can settle on plant 1 again.
        var menu = world.OpenMenu();
        world.Step();
        Assert.Equal(0, world.Tutorial.PendingSteps);
        world.Em.DestroyEntity(menu);
        world.StepUntil(() => world.Tutorial.PendingSteps == 1 && world.Tutorial.Target == world.BaseViewOf(plant1), "the lesson chosen again");

        // The touch is the last thing the lesson waits for, so the queue is empty in the same
        // frame.
        world.StepTouching(world.BaseViewOf(plant1));
        Assert.Equal(0, world.Tutorial.PendingSteps);
    }

    [Fact]
    public void The_pour_lesson_marks_the_watering_pot_shows_the_ghost_and_ends_once_the_pot_is_wet()
    {
        // A pot with wet 0 under a growing plant is what brings the pour lesson up; at 0.5 the
        // other tests get different lessons.
        using var world = new TutorialWorld();
        var pot = world.Pot(0, 0);
        world.Plant(pot, Stage.Growing);
        Assert.Equal("water pot 0, second pot", world.Choose());

        world.StepUntil(() => world.Ghosts.Length == 1, "the ghost watering pot");
        // The marker stands exactly on the watering pot, while the ghost starts its glide slightly
        // up and to the left of it.
        Assert.True(Near(new Vector3(2.35f, -4.1f, 0f), world.Mark));
        var glide = world.Em.GetComponentData<MoveTo>(world.Ghosts[0]);
        Assert.True(Near(new Vector3(2.26f, -3.61f, 0f), glide.StartValue));
        // For slot 0 at (-2.3, 2.4) the glide ends at (-0.22, 1.2), beside the plant, and it loops
        // until the player drags the real pot.
        Assert.True(Near(TutorialWorld.SlotAt(0) + new Vector3(2.08f, -1.2f, 0f), glide.EndValue));
        Assert.True(glide.LoopAnimation);

        Pour(world, pot, wet: 0.6);

        Assert.Empty(world.Ghosts);
        // The second-pot wait is next; a dry pot would have brought the pour back first.
        Assert.Equal("water pot 0, second pot", world.Tutorial.Lesson);
        // Ten more frames show that the ghost stays away and did not merely vanish between two
        // rounds of the lesson.
        world.Step(10);
        Assert.Empty(world.Ghosts);
    }

    [Fact]
    public void A_pour_that_leaves_the_pot_dry_comes_again()
    {
        using var world = new TutorialWorld();
        var pot = world.Pot(0, 0);
        world.Plant(pot, Stage.Growing);
        world.Choose();
        world.StepUntil(() => world.Ghosts.Length == 1, "the ghost watering pot");

        // The drag is the same as in a good pour, but wet stays 0, so the lesson has not reached
        // its goal and must be offered anew.
        Pour(world, pot, wet: 0);

        world.StepUntil(() => world.Ghosts.Length == 1, "the ghost again");
    }

    [Fact]
    public void A_pour_that_ends_on_a_full_stage_advances_the_queue_once()
    {
        using var world = new TutorialWorld();
        var pot = world.Pot(0, 0);
        var plant = world.Plant(pot, Stage.Growing);
        // Gives the second-pot lesson an entity it could point at, so that the last assertion has
        // a target to rule out.
        var ghostPot = world.Em.CreateEntity(typeof(GhostPotView));
        world.Em.AddComponentData(ghostPot, new Translation { Value = TutorialWorld.SlotAt(1) });
        world.Choose();
        world.StepUntil(() => world.Ghosts.Length == 1, "the ghost watering pot");

        // An UpViewEntity is how the world shows a full stage. It is added before the pour, so the
        // pot turns wet and the stage is full by the time the drag ends. Two advances for one pour
        // would skip a step of the queue.
        world.Em.AddComponentData(plant, new Idle.Views.Components.UpViewEntity { value = world.Em.CreateEntity() });
        Pour(world, pot, wet: 0.6);

        // The second-pot wait, next in the queue, sees the full stage and gives way: its ghost-pot marker never shows.
        world.StepUntil(() => world.Tutorial.Lesson == "touch plant 0, second pot", "the touch lesson");
        Assert.NotEqual(ghostPot, world.Tutorial.Target);
    }

    [Fact]
    public void Opening_a_menu_before_the_drag_takes_the_ghost_and_the_marker_away()
    {
        using var world = new TutorialWorld();
        world.Plant(world.Pot(0, 0), Stage.Growing);
        world.Choose();
        world.StepUntil(() => world.Ghosts.Length == 1, "the ghost watering pot");

        // Here the menu comes while the ghost is looping and no Drag exists, so the lesson has to
        // clear both of its own entities.
        var menu = world.OpenMenu();
        world.Step(2);
        Assert.Empty(world.Ghosts);
        Assert.Empty(world.Markers);
        // Chosen again at once, it waits for the menu to close.
        world.Step(5);
        Assert.Empty(world.Ghosts);
        Assert.Empty(world.Markers);

        world.Em.DestroyEntity(menu);
        world.StepUntil(() => world.Ghosts.Length == 1, "the pour lesson again");
    }

    [Fact]
    public void The_second_pot_lesson_waits_for_1000_coins_then_marks_the_ghost_pot_until_it_is_tapped()
    {
        using var world = new TutorialWorld();
        world.Plant(world.Pot(0, 0.5), Stage.Growing);
        var ghostPot = world.Em.CreateEntity(typeof(GhostPotView));
        world.Em.AddComponentData(ghostPot, new Translation { Value = TutorialWorld.SlotAt(1) });
        // One coin short of the threshold: the lesson is chosen all the same, but ten frames pass
        // without a marker.
        world.Coins = 999;
        Assert.Equal("second pot", world.Choose());
        world.Step(10);
        Assert.Empty(world.Markers);

        world.Coins = 1000;
        world.StepUntil(() => world.Markers.Length == 1, "the marker under the ghost pot");
        // The ghost pot's place plus a small offset, (0.0271, 1.2387) for slot 1. Target is the
        // ghost pot itself, because it has no base view.
        Assert.True(Near(TutorialWorld.SlotAt(1) + new Vector3(0.0271f, -1.1613f, 0f), world.Mark));
        Assert.Equal(ghostPot, world.Tutorial.Target);

        // The tap alone makes no pot in this world, so the test adds the one that was bought. It
        // is empty, which leads to the planting lesson.
        world.StepWith<Tap>(ghostPot);
        world.Pot(1);
        world.StepUntil(() => world.Tutorial.Lesson == "plant pot 1", "the planting lesson of the new pot");
    }

    /// <summary>
    /// Ways in which the player can stray from the lessons; the switch in the test below turns each
    /// into entities and settings.
    /// </summary>
    public enum Ending
    {
        PlantRemoved,
        SeedsPaidWithCoins,
        SeedRequestRefused,
        OrderWithoutDemand,
        OrderWithoutDemandAfterASale,
        OrderWithDemand,
    }

    /// <summary>
    /// The flag tells whether the case ends the tutorial. Seeds count only when paid for, and an
    /// order only when it carries no Plant and no sale has been stored yet.
    /// </summary>
    [Theory]
    [InlineData(Ending.PlantRemoved, true)]
    [InlineData(Ending.SeedsPaidWithCoins, true)]
    [InlineData(Ending.SeedRequestRefused, false)]
    [InlineData(Ending.OrderWithoutDemand, true)]
    [InlineData(Ending.OrderWithoutDemandAfterASale, false)]
    [InlineData(Ending.OrderWithDemand, false)]
    public void The_tutorial_ends_early_when_the_player_leaves_its_road(Ending ending, bool ends)
    {
        using var world = new TutorialWorld();
        world.Scene.CreateObject("Hub").AddPart(new UpgradesPanel());
        var plant = world.Plant(world.Pot(0, 0.5), Stage.Growing);
        // Too few coins for the second pot at 1000, and the balance against which the later drop
        // to 400 is seen as a payment.
        world.Coins = 500;
        // The event must meet a tutorial that is already under way, so frames run until a lesson
        // has a name and either a marker or queued steps.
        world.StepUntil(() => world.Markers.Length + world.Tutorial.PendingSteps > 0 && world.Tutorial.Lesson != "", "a lesson");
        switch (ending)
        {
            case Ending.PlantRemoved:
                world.Em.AddComponent<Remove>(plant);
                break;
            case Ending.SeedsPaidWithCoins or Ending.SeedRequestRefused:
                // The request lives for one frame so the tutorial can notice it with 500 coins in
                // the wallet. Once it is gone, 400 coins mean that the seeds were paid for, and an
                // unchanged 500 that the request was refused.
                var product = world.Em.CreateEntity(typeof(Product), typeof(Seed), typeof(BuyRequest));
                world.Step();
                world.Em.RemoveComponent<BuyRequest>(product);
                if (ending == Ending.SeedsPaidWithCoins) world.Coins = 400;
                break;
            case Ending.OrderWithoutDemand:
                world.Em.CreateEntity(typeof(Order));
                break;
            case Ending.OrderWithoutDemandAfterASale:
                // The stored value is 0, yet the tutorial goes on: having the key is enough,
                // whatever number it holds.
                world.Settings.SetInt(TutorialSystem.OrderSaleKey, 0);
                world.Em.CreateEntity(typeof(Order));
                break;
            case Ending.OrderWithDemand:
                // The Plant component on the order is its demand; without it the same entity would
                // end the tutorial.
                world.Em.CreateEntity(typeof(Order), typeof(Plant));
                break;
        }
        world.Step(2);

        Assert.Equal(!ends, world.Running);
        // An early end must also be stored, or the next start would bring the tutorial back.
        Assert.Equal(ends, world.Settings.HasKey(TutorialSystem.TutorialKey));
        if (!ends) return;
        // IncludePrefab makes the query count the marker and ghost templates made by the
        // TutorialWorld constructor, so the end has to destroy these as well as their instances.
        var tutorialThings = world.Em.CreateEntityQuery(new EntityQueryDesc
        {
            Any = [typeof(TutorialTouchParticles), typeof(GhostWateringPot)],
            Options = EntityQueryOptions.IncludePrefab,
        });
        Assert.Equal(0, tutorialThings.CalculateEntityCount());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coin_offers_are_off_while_it_runs_and_on_from_its_end(bool endedBefore)
    {
        using var world = new TutorialWorld(typeof(AdsOfferCoinSystem));
        var offers = world.World.GetExistingSystem<AdsOfferCoinSystem>()!;
        // Written before the first Step, since that is the frame after which the offers are
        // checked.
        if (endedBefore) world.Settings.SetInt(TutorialSystem.TutorialKey, 1);
        var plant = world.Plant(world.Pot(0, 0.5), Stage.Growing);

        world.Step();
        Assert.Equal(endedBefore, offers.Enabled);

        // Removing the plant ends a running tutorial, which must then turn the offers on. In the
        // case that had already ended they simply stay on.
        world.Em.AddComponent<Remove>(plant);
        world.Step(2);
        Assert.True(offers.Enabled);
    }

    [Fact]
    public void Once_ended_it_never_starts_nor_marks_anything()
    {
        using var world = new TutorialWorld();
        world.Settings.SetInt(TutorialSystem.TutorialKey, 1);
        // An empty pot would bring up the planting lesson in a running tutorial, so the silence
        // below comes from the stored key.
        world.Pot(0, 0);

        world.Step(10);

        Assert.False(world.Running);
        Assert.Equal("", world.Tutorial.Lesson);
        Assert.Empty(world.Markers);
        Assert.Empty(world.Ghosts);
    }

    [Fact]
    public void Two_mature_plants_without_an_orders_screen_end_the_tutorial()
    {
        // Unlike the upgrade test, this scene gets no Hub object, so there is no screen to lead
        // the player to and the tutorial ends instead of waiting.
        using var world = new TutorialWorld();
        world.Plant(world.Pot(0, 0.5), Stage.Mature);
        world.Plant(world.Pot(1, 0.5), Stage.Mature);

        world.Step(4);

        Assert.False(world.Running);
        Assert.Equal(1, world.Settings.GetInt(TutorialSystem.TutorialKey));
    }

    [Fact]
    public void After_the_first_sale_the_upgrade_lesson_leads_to_a_purchase_and_ends_the_tutorial()
    {
        using var world = new TutorialWorld();
        world.Scene.CreateObject("Hub").AddPart(new UpgradesPanel());
        world.Plant(world.Pot(0, 0.5), Stage.Growing);
        // A stored sale makes the upgrade lesson the one chosen, although a growing plant stands
        // in a wet pot.
        world.Settings.SetInt(TutorialSystem.OrderSaleKey, 1);
        var button = world.Em.CreateEntity(typeof(UpgradesButton));
        world.Em.AddComponentData(button, new Translation { Value = new Vector3(1.2f, -5.6f, 0f) });
        Assert.Equal("upgrade", world.Choose());
        world.StepUntil(() => world.Markers.Length == 1, "the marker on the upgrades button");
        Assert.Equal(new Vector3(1.2f, -5.6f, 0f), world.Mark);

        // The tap lasts one frame and opens nothing here; the Exclusive entity plays the opened
        // upgrades screen.
        world.StepWith<Tap>(button);
        var menu = world.OpenMenu();
        var row = world.Scene.CreateObject("GrowSpeedUpgradePlantView");
        var buy = world.Scene.CreateObject("Buy", row);
        // The button is a child of the row, so its place adds up to (-1, 0.5) + (0, 0.5) = (-1,
        // 1), where the marker is expected.
        row.Transform.LocalPosition = new Vector3(-1f, 0.5f, 0f);
        buy.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        row.AddPart(new UpgradePlantView()).button = buy.AddPart(new Platform.UI.Button());
        world.StepUntil(() => world.Markers.Length == 1 && world.Mark == new Vector3(-1f, 1f, 0f), "the marker on the grow-speed row's buy button");

        // A BuyRequest with an Int buffer, and without Product or Seed, passes for the purchase of
        // an upgrade.
        var request = world.Em.CreateEntity(typeof(BuyRequest));
        world.Em.AddBuffer<Int>(request);
        world.Step(2);
        // The key is stored at the purchase, before the screen is closed, so quitting in between
        // does not bring the tutorial back. The system itself stays on to point at the close
        // button.
        Assert.Equal(1, world.Settings.GetInt(TutorialSystem.TutorialKey));
        Assert.True(world.Running);

        // This object has no part of its own; its name ties it to the lesson.
        world.Scene.CreateObject("UpgradesCloseButton").Transform.LocalPosition = new Vector3(2f, 4f, 0f);
        world.StepUntil(() => world.Markers.Length == 1 && world.Mark == new Vector3(2f, 4f, 0f), "the marker on the close button");
        world.Em.DestroyEntity(menu);
        world.StepUntil(() => !world.Running, "the tutorial off");
        world.Step();
        Assert.Empty(world.Markers);
    }

    /// <summary>The player drags the watering pot, pours the pot to <paramref name="wet"/> and lets go; the pot glides home.</summary>
    static void Pour(TutorialWorld world, Entity pot, double wet)
    {
        // The order matters: drag first, then pouring, with Exclusive on the pot itself, where it
        // must not be taken for a menu. The new wetness is set before the drag ends, so the lesson
        // judges the finished pour. Drop and MoveTo then play the way home, and the frames after
        // each change let the queue react to it.
        var wateringPot = world.WateringPot;
        world.Em.AddComponent<Drag>(wateringPot);
        world.Step();
        world.Em.AddComponent<PourState>(wateringPot);
        world.Em.AddComponent<Exclusive>(wateringPot);
        world.Step(3);
        world.Em.SetComponentData(pot, new Wet { value = wet });
        world.Em.RemoveComponent<Drag>(wateringPot);
        world.Em.RemoveComponent<Exclusive>(wateringPot);
        world.Em.AddComponent<Drop>(wateringPot);
        world.Em.AddComponentData(wateringPot, new MoveTo());
        world.Step();
        world.Em.RemoveComponent<Drop>(wateringPot);
        world.Em.RemoveComponent<PourState>(wateringPot);
        world.Step(2);
        world.Em.RemoveComponent<MoveTo>(wateringPot);
        world.Step(3);
    }
}
