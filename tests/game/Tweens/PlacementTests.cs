using Ecs;
using Tweens.Systems;

namespace Game.Tests.Tweens;

public sealed class PlacementTests
{
    [Fact]
    public void Tween_systems_run_in_their_groups_in_name_order()
    {
        using var world = new World("placement");
        world.CreateSystems(
            typeof(RotateToSystem), typeof(RotateBySystem), typeof(ScaleToSystem), typeof(ScaleBySystem), typeof(HoverBySystem),
            typeof(MoveToSystem), typeof(MoveBySystem), typeof(HoverSystem2), typeof(TweenSystem), typeof(HoverSystem),
            typeof(SineInOutCustomSystem), typeof(DestroyEntityOnTweenCompleteSystem), typeof(AlphaBySystem));

        Assert.Equal(
            ["HoverSystem", "TweenSystem", "HoverSystem2", "MoveBySystem", "MoveToSystem", "HoverBySystem", "ScaleBySystem", "ScaleToSystem", "RotateBySystem", "RotateToSystem"],
            Members<TweenSystemGroup>(world));
        var initialization = Members<InitializationSystemGroup>(world);
        Assert.Equal(["BeginInitializationEntityCommandBufferSystem", "SineInOutCustomSystem", "ConvertToEntitySystem"], initialization.Take(3));
        Assert.Equal(["DestroyEntityOnTweenCompleteSystem", "EndInitializationEntityCommandBufferSystem"], initialization.TakeLast(2));
        Assert.Equal(["BeginPresentationEntityCommandBufferSystem", "AlphaBySystem"], Members<PresentationSystemGroup>(world).Take(2));
        var simulation = Members<SimulationSystemGroup>(world);
        Assert.True(simulation.IndexOf("TweenSystemGroup") < simulation.IndexOf("TransformSystemGroup"));
    }

    static List<string> Members<T>(World world) where T : ComponentSystemGroup =>
        world.GetExistingSystem<T>()!.Systems.Select(s => s.GetType().Name).ToList();
}
