/*
 * Checks what a world provides around the systems it is given: the fixed first and last members of
 * each phase, the hooks a host can fill in, and set-up from assemblies. The first two tests create
 * a world by hand and inspect or step it; the third goes through DefaultWorldInitialization, which
 * also sets the static default world.
 */
using Ecs.SceneConversion;
using Ecs.Tests.Systems.Sorting;

namespace Ecs.Tests.Systems;

public sealed class WorldHostingTests
{
    [Fact]
    public void Playback_points_late_simulation_and_rendering_stay_outside_order_first_and_order_last()
    {
        using var world = new World("fixed");
        // The named fixtures ask for the first or last place in their phase, to show that the
        // built-in members still stay outside them.
        world.CreateSystems(typeof(FirstInInitialization), typeof(LastInSimulation), typeof(LastInPresentation), typeof(NoQuerySystem));

        var initialization = world.GetExistingSystem<InitializationSystemGroup>()!.Systems;
        var simulation = world.GetExistingSystem<SimulationSystemGroup>()!.Systems;
        var presentation = world.GetExistingSystem<PresentationSystemGroup>()!.Systems;

        Assert.IsType<BeginInitializationEntityCommandBufferSystem>(initialization[0]);
        // Index 1 is the earliest place open to an added system, right behind the playback point.
        Assert.IsType<FirstInInitialization>(initialization[1]);
        Assert.IsType<EndInitializationEntityCommandBufferSystem>(initialization[^1]);
        // A system that asks to be last still comes before late simulation and the closing
        // playback point.
        Assert.Equal(
            [typeof(LastInSimulation), typeof(LateSimulationSystemGroup), typeof(EndSimulationEntityCommandBufferSystem)],
            simulation.TakeLast(3).Select(s => s.GetType()));
        Assert.Contains(world.GetExistingSystem<NoQuerySystem>()!, simulation);
        Assert.Equal([typeof(LastInPresentation), typeof(RenderingSystem)], presentation.TakeLast(2).Select(s => s.GetType()));
    }

    [Fact]
    public void Host_hooks_run_in_their_phases_every_frame()
    {
        using var world = new World("hooks");
        world.CreateSystems(typeof(SimulationTrace));
        var trace = new List<string>();
        // Neither this system nor RenderingSystem was passed to CreateSystems; the world has them
        // anyway. The hooks are filled after creation, before the first frame.
        world.GetExistingSystem<ConvertToEntitySystem>()!.Convert = () => trace.Add("convert");
        world.GetExistingSystem<SimulationTrace>()!.Run = () => trace.Add("simulate");
        world.GetExistingSystem<RenderingSystem>()!.Render = () => trace.Add("render");

        world.Update();
        world.Update();

        // Two frames give the same three entries twice, so the hooks stay in place and keep their
        // phase order.
        Assert.Equal(["convert", "simulate", "render", "convert", "simulate", "render"], trace);
    }

    [Fact]
    public void Set_up_from_assemblies_creates_the_runtime_and_skips_not_created_systems()
    {
        // The default world is static state shared with other code in the process, so it is
        // remembered here and put back even when an assertion fails.
        var previous = World.DefaultGameObjectInjectionWorld;
        try
        {
            var world = DefaultWorldInitialization.Initialize("garden");
            Assert.Same(world, World.DefaultGameObjectInjectionWorld);
            Assert.NotNull(world.GetExistingSystem<ConvertToEntitySystem>());
            Assert.NotNull(world.GetExistingSystem<UpdateWorldTimeSystem>());
            Assert.NotNull(world.GetExistingSystem<TransformSystemGroup>());
            world.Update();
            // Called explicitly, since the next line checks that disposing the default world
            // clears the static reference.
            world.Dispose();
            Assert.Null(World.DefaultGameObjectInjectionWorld);
        }
        finally
        {
            World.DefaultGameObjectInjectionWorld = previous;
        }

        // Looks only at which types would be created, without making a world. The list keeps a
        // plain concrete system and leaves out those marked DisableAutoCreation, such as
        // SortedGroup, and the abstract StandIn.
        var found = DefaultWorldInitialization.GetAllSystems(typeof(StandIn).Assembly);
        Assert.Contains(typeof(AutoCreated), found);
        Assert.DoesNotContain(typeof(SortedGroup), found);
        Assert.DoesNotContain(typeof(NoQuerySystem), found);
        Assert.DoesNotContain(typeof(StandIn), found);
    }
}
