/*
 * Pins the order in which the game's simulation group updates its systems, read from a started
 * game without stepping a frame.
 */
using Game.Tests.Fixtures;
using Ecs;

namespace Game.Tests.Core;

[Collection(DefaultWorldCollection.Name)]
public sealed class FrameOrderTests
{
    [Fact]
    public void The_game_world_runs_the_tweens_and_the_page_layout_before_the_game_clock_and_opens_new_pages_and_puts_the_unseen_views_to_sleep_before_the_transforms()
    {
        using var game = new HeadlessGame();
        var simulation = game.World.GetExistingSystem<SimulationSystemGroup>()!;

        // The whole list is compared, so a system added to or removed from this group's top level
        // fails the test too, and the new order has to be confirmed here.
        Assert.Equal(
            [
                "Ecs.BeginSimulationEntityCommandBufferSystem", "Core.Systems.TouchSystemGroup", "Tweens.Systems.TweenSystemGroup",
                "Idle.Dots.Systems.AdjustLayoutOrderSystem", "Core.Systems.TimeGroup", "Idle.Dots.Systems.ExtendScreenByPotSystem",
                "Idle.Dots.Systems.SleepSystem", "Ecs.TransformSystemGroup",
                "Ecs.LateSimulationSystemGroup", "Ecs.EndSimulationEntityCommandBufferSystem",
            ],
            simulation.Systems.Select(s => s.ToString()));
    }
}
