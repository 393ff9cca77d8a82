/*
 * Checks which lesson the tutorial chooses for a given garden. Each test builds pots, plants and
 * coins in a TutorialWorld, then lets Choose or plain steps run the tutorial and compares the
 * lesson text. Lessons queued together are joined with a comma, as in "water pot 0, second pot".
 */
using Ecs;

namespace Game.Tests.Tutorial;

/// <summary>
/// The lesson the tutorial picks when its queue is empty, from the first two pots and plants and the wallet:
/// a full stage before a dry pot before a tap, the second pot while there is one to buy, else the next pot to plant;
/// with 1000 coins and no second pot the first plant's lessons wait for the purchase.
/// </summary>
public sealed class LessonChoiceTests
{
    /// <summary>
    /// When both plants need the same lesson, the second one gets it: two dry growing plants give
    /// "water pot 1". A more urgent need on the first plant still wins, so a full plant 0 beside a
    /// growing plant 1 gives "touch plant 0". A mature plant gets no lesson, even in a dry pot.
    /// </summary>
    [Theory]
    [InlineData(Stage.None, 0.0, false, Stage.None, 0.0, 0, "plant pot 0")]
    [InlineData(Stage.Growing, 0.0, false, Stage.None, 0.0, 0, "water pot 0, second pot")]
    [InlineData(Stage.Growing, 0.5, false, Stage.None, 0.0, 0, "second pot")]
    [InlineData(Stage.Full, 0.5, false, Stage.None, 0.0, 999, "touch plant 0, second pot")]
    [InlineData(Stage.Full, 0.5, false, Stage.None, 0.0, 1000, "second pot")]
    [InlineData(Stage.Growing, 0.0, false, Stage.None, 0.0, 1000, "second pot")]
    [InlineData(Stage.Growing, 0.0, true, Stage.None, 0.0, 0, "plant pot 1")]
    [InlineData(Stage.Full, 0.5, true, Stage.None, 1.0, 0, "plant pot 1")]
    [InlineData(Stage.Growing, 0.5, true, Stage.Growing, 0.5, 0, "tap plant 1")]
    [InlineData(Stage.Full, 0.5, true, Stage.Full, 0.5, 5000, "touch plant 1")]
    [InlineData(Stage.Full, 0.0, true, Stage.Growing, 0.5, 0, "touch plant 0")]
    [InlineData(Stage.Growing, 0.0, true, Stage.Growing, 0.0, 0, "water pot 1")]
    [InlineData(Stage.Growing, 0.0, true, Stage.Growing, 0.5, 0, "water pot 0")]
    [InlineData(Stage.Growing, 0.5, true, Stage.Mature, 0.0, 0, "tap plant 0")]
    [InlineData(Stage.Mature, 0.0, true, Stage.Growing, 0.5, 0, "tap plant 1")]
    [InlineData(Stage.Mature, 0.5, true, Stage.Full, 0.5, 0, "touch plant 1")]
    public void The_lesson_fits_the_garden(Stage plant0, double wet0, bool pot1, Stage plant1, double wet1, int coins, string lesson)
    {
        using var world = new TutorialWorld();
        world.Plant(world.Pot(0, wet0), plant0);
        // Without a second pot, the plant1 and wet1 values of the row are not used.
        if (pot1) world.Plant(world.Pot(1, wet1), plant1);
        world.Coins = coins;

        Assert.Equal(lesson, world.Choose());
        Assert.True(world.Running);
    }

    [Fact]
    public void The_second_pot_lesson_waits_for_what_the_second_pot_costs()
    {
        // Ties the tutorial's constant to the price in the garden settings, so a change to one
        // without the other fails here.
        Assert.Equal(X3.Parse(Game.Tests.Garden.GardenWorld.Settings.potPrices[1].value), Idle.Tutorials.Systems.TutorialSystem.SecondPotCoins);
    }

    [Fact]
    public void Nothing_is_chosen_before_a_pot_view_exists()
    {
        using var world = new TutorialWorld();
        world.Plant(world.Pot(0, 0.5), Stage.Growing);
        // Removes the views but keeps the pot and its plant, so the missing view is the one thing
        // that holds the choice back.
        world.Em.DestroyEntity(world.Em.CreateEntityQuery(Query.All<Idle.Pots.Components.PotView>()));

        world.Step(5);
        Assert.Equal("", world.Tutorial.Lesson);

        // A bare PotView entity is enough to let the choice go ahead.
        world.Em.CreateEntity(typeof(Idle.Pots.Components.PotView));
        Assert.Equal("second pot", world.Choose());
    }

    [Fact]
    public void A_tap_lesson_waits_while_a_menu_is_open_and_comes_back_after()
    {
        using var world = new TutorialWorld();
        world.Plant(world.Pot(0, 0.5), Stage.Growing);
        var plant1 = world.Plant(world.Pot(1, 0.5), Stage.Growing);
        // Both plants are growing in wet pots, so a tap on plant 1 would be chosen at once if no
        // menu were open.
        var menu = world.OpenMenu();

        Assert.Equal("wait", world.Choose());
        world.Step(5);
        // While it waits, the tutorial must not leave a marker on the screen.
        Assert.Empty(world.Markers);

        world.Em.DestroyEntity(menu);
        world.Step(5);
        Assert.Equal("tap plant 1", world.Tutorial.Lesson);
        // The target is the base view of the second plant, so the lesson points at the plant that
        // its text names.
        Assert.Equal(world.BaseViewOf(plant1), world.Tutorial.Target);
        Assert.Equal(1.7011f, world.Mark.Y, 4);
    }
}
