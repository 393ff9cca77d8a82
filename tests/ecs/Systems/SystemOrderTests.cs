namespace Ecs.Tests.Systems;

public sealed class SystemOrderTests
{
    static readonly string[] GameNamespaces = ["Core", "Idle", "Tweens"];

    /// <summary>A world with every stand-in that set-up from the test assembly would create.</summary>
    static World StandInWorld()
    {
        var world = new World("order");
        world.CreateSystems(DefaultWorldInitialization.GetAllSystems(typeof(StandIn).Assembly)
            .Where(t => GameNamespaces.Contains(t.Namespace!.Split('.')[0])));
        return world;
    }

    static string[] NamesIn(World world, string groupName)
    {
        var group = (ComponentSystemGroup)world.Systems.Single(s => s.ToString() == groupName);
        return group.Systems.Select(s => s.ToString()).ToArray();
    }

    public static TheoryData<string, string[]> GroupOrders => new()
    {
        {
            "Ecs.InitializationSystemGroup",
            [
                "Ecs.BeginInitializationEntityCommandBufferSystem", "Idle.Ads.Systems.RewardedSystem", "Tweens.Systems.SineInOutCustomSystem",
                "Ecs.SceneConversion.ConvertToEntitySystem", "Ecs.UpdateWorldTimeSystem", "Core.Systems.CoreInitializationSystemGroup",
                "Idle.Systems.InitializationIdleGroup", "Tweens.Systems.DestroyEntityOnTweenCompleteSystem", "Ecs.EndInitializationEntityCommandBufferSystem",
            ]
        },
        {
            "Ecs.SimulationSystemGroup",
            [
                "Ecs.BeginSimulationEntityCommandBufferSystem", "Core.Systems.TouchSystemGroup", "Tweens.Systems.TweenSystemGroup",
                "Idle.Dots.Systems.AdjustLayoutOrderSystem", "Core.Systems.TimeGroup", "Idle.Dots.Systems.ExtendScreenByPotSystem",
                "Ecs.TransformSystemGroup", "Ecs.LateSimulationSystemGroup", "Ecs.EndSimulationEntityCommandBufferSystem",
            ]
        },
        {
            "Ecs.PresentationSystemGroup",
            [
                "Ecs.BeginPresentationEntityCommandBufferSystem", "Tweens.Systems.AlphaBySystem", "Idle.Systems.PresentationIdleGroup",
                "Core.Systems.CorePresentationSystemGroup", "Idle.Playback.Systems.PresentationPlaybackSystem", "Ecs.RenderingSystem",
            ]
        },
        {
            "Core.Systems.TimeGroup",
            [
                "Core.Anality.Systems.LifeTimeSystem", "Core.Times.Systems.PushRealWorldTimeSystem", "Idle.Systems.SimulationIdleGroup",
                "Core.Anality.Systems.OfflineTimeSystem", "Core.Times.Systems.PopWorldTimeSystem",
            ]
        },
        {
            "Core.Systems.CoreInitializationSystemGroup",
            [
                "Core.Systems.DestroySystem", "Core.Touchs.Systems.UntouchSystem", "Core.Layouts.Systems.AdjustCameraSystem",
                "Core.Touchs.Systems.InputSystem", "Core.Touchs.Systems.TouchSystem", "Core.Layouts.Systems.LayoutSystem",
            ]
        },
        {
            "Core.Systems.TouchSystemGroup",
            [
                "Core.Touchs.Systems.TouchedSystem", "Core.Touchs.Systems.TapSystem", "Core.Touchs.Systems.LongTouchSystem",
                "Core.Touchs.Systems.DragAndDropSystem",
            ]
        },
        {
            "Idle.Systems.SimulationIdleGroup",
            [
                "Idle.Offlines.Systems.BackOnlineSystem", "Idle.WetPour.Systems.ProcessWaterPourSystem", "Idle.WetPour.Systems.WetSystem",
                "Idle.Plants.Systems.GrowSystem", "Idle.WetPour.Systems.WaterSystem", "Idle.Playback.Systems.SimulationPlaybackSystem",
                "Idle.Plants.Systems.ComputePlantScaleViewSystem", "Idle.Plants.Systems.UpdatePlantTweensByWetSystem",
            ]
        },
        {
            "Tweens.Systems.TweenSystemGroup",
            [
                "Tweens.Systems.HoverSystem", "Tweens.Systems.TweenSystem", "Tweens.Systems.HoverSystem2", "Tweens.Systems.MoveBySystem",
                "Tweens.Systems.MoveToSystem", "Tweens.Systems.HoverBySystem", "Tweens.Systems.ScaleBySystem", "Tweens.Systems.ScaleToSystem",
                "Tweens.Systems.RotateBySystem", "Tweens.Systems.RotateToSystem",
            ]
        },
        {
            "Core.Systems.CorePresentationSystemGroup",
            ["Core.Systems.CleanSystem", "Core.Systems.DestroyParticleSystem", "Core.Audios.Systems.PlayAudioSystem"]
        },
        {
            "Idle.Systems.PresentationIdleGroup",
            [
                "Idle.Systems.PourSystem", "Idle.Systems.CleanSystem", "Idle.Systems.DirtySystem", "Idle.Systems.TouchSystem",
                "Idle.Systems.PresentPourSystem", "Idle.WetPour.Systems.PinSystem", "Idle.WetPour.Systems.PourStateSystem",
                "Idle.WetPour.Systems.PresentDrySystem", "Idle.WetPour.Systems.UntouchByPourSystem", "Idle.Systems.PresentWateringPotFillSystem",
                "Idle.Pots.Systems.UpdatePotPriceLabelSystem", "Idle.Plants.Systems.UpdatePlantSepiaByWetness",
                "Idle.Plants.Systems.UpdatePlantTimerLabelSystem",
            ]
        },
        { "Ecs.LateSimulationSystemGroup", ["Core.Times.Systems.UpdateRateSystem"] },
    };

    [Theory]
    [MemberData(nameof(GroupOrders))]
    public void Group_runs_its_members_in_the_rule_order(string group, string[] expected)
    {
        using var log = Log.Capture();
        using var world = StandInWorld();
        Assert.Equal(expected, NamesIn(world, group));
        Assert.Empty(log.At(LogLevel.Warn));
    }

    [Fact]
    public void Systems_marked_not_created_are_neither_created_nor_ordered()
    {
        using var world = StandInWorld();
        Assert.Null(world.GetExistingSystem<global::Core.Touchs.Systems.DebugTouchSystem>());
        Assert.Null(world.GetExistingSystem<global::Core.Touchs.Systems.DebugPostTouchSystem>());
        Assert.Null(world.GetExistingSystem<global::Core.Unplugged.TouchContextMenuSystem>());
        Assert.NotNull(world.GetExistingSystem<global::Core.Touchs.Systems.TouchSystem>());
    }

    [Fact]
    public void Constraint_on_a_non_sibling_is_ignored_with_one_warning()
    {
        using var log = Log.Capture();
        using var world = new World("non-sibling");
        world.CreateSystems(typeof(AfterOtherGroupSystem), typeof(InOtherGroupSystem));
        var group = world.GetExistingSystem<SimulationSystemGroup>()!;
        var system = world.GetExistingSystem<AfterOtherGroupSystem>()!;
        group.RemoveSystemFromUpdateList(system);
        group.AddSystemToUpdateList(system);
        for (int frame = 0; frame < 3; frame++) world.Update();

        Assert.Contains(system, group.Systems);
        var warning = Assert.Single(log.At(LogLevel.Warn));
        Assert.Contains("Ecs.Tests.Systems.AfterOtherGroupSystem", warning);
        Assert.Contains("Ecs.Tests.Systems.InOtherGroupSystem", warning);
    }

    [Fact]
    public void Cycle_fails_world_creation_naming_the_cycle()
    {
        using var world = new World("cycle");
        var error = Assert.Throws<InvalidOperationException>(
            () => world.CreateSystems(typeof(CycleFree), typeof(CycleB), typeof(CycleA), typeof(CycleC)));
        Assert.Contains("Ecs.Tests.Systems.CycleA -> Ecs.Tests.Systems.CycleB -> Ecs.Tests.Systems.CycleC -> Ecs.Tests.Systems.CycleA", error.Message);
        Assert.DoesNotContain("CycleFree", error.Message);
    }
}
