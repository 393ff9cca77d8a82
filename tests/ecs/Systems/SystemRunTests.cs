/*
 * Checks when a system's update runs and what surrounds it: its own queries, its Enabled flag, its
 * start and stop steps, and errors in neighbouring systems. Each test creates a world from chosen
 * fixture systems, steps it with Update, then compares update counts or recorded steps.
 */
namespace Ecs.Tests.Systems;

public sealed class SystemRunTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    static World WorldWith(params Type[] systems)
    {
        var world = new World("run");
        world.CreateSystems(systems);
        return world;
    }

    /// <summary>
    /// Pairs each system with its updates over three frames. The condition holds still during the
    /// test, so the count is 3 or 0.
    /// </summary>
    public static TheoryData<Type, int> RunConditionCases => new()
    {
        { typeof(NoQuerySystem), 3 },
        { typeof(EmptyOwnQuerySystem), 0 },
        { typeof(OneOfTwoQueriesSystem), 3 },
        { typeof(ExcludedQuerySystem), 0 },
        { typeof(AlwaysUpdateEmptySystem), 3 },
        { typeof(RequiresEmptySystem), 0 },
        { typeof(RequiresMatchingSystem), 3 },
        { typeof(RequiresSingletonSystem), 0 },
        { typeof(CreatedDisabledSystem), 0 },
    };

    /// <summary>The world holds one entity with Marked and Counter, and a query of its own that matches it.</summary>
    [Theory]
    [MemberData(nameof(RunConditionCases))]
    public void System_updates_only_when_its_own_queries_allow_it(Type systemType, int expectedUpdates)
    {
        using var world = WorldWith(systemType);
        world.EntityManager.CreateEntity(typeof(Marked), typeof(Counter));
        // Proves that a non-empty query exists in the world, so a count of 0 cannot be blamed on
        // missing entities.
        Assert.False(world.EntityManager.CreateEntityQuery(Query.All<Marked>()).IsEmpty);

        for (int frame = 0; frame < 3; frame++) world.Update();

        Assert.Equal(expectedUpdates, ((Counting)world.GetExistingSystem(systemType)!).Updates);
    }

    [Fact]
    public void Query_of_a_per_entity_loop_counts_for_the_run_condition()
    {
        using var world = WorldWith(typeof(ForEachOnlySystem));
        var system = world.GetExistingSystem<ForEachOnlySystem>()!;

        for (int frame = 0; frame < 3; frame++) world.Update();

        // The loop's query is made with the system, so it holds the system back from the first frame on.
        Assert.Equal(0, system.Updates);
        Assert.Single(system.EntityQueries);
        // The first matching entity lifts the hold, so the next frame brings the count from 0 to
        // 1.
        world.EntityManager.CreateEntity(typeof(Unused));
        world.Update();
        Assert.Equal(1, system.Updates);
    }

    [Fact]
    public void Steps_follow_the_run_condition_and_enabled()
    {
        // Disposed by hand below rather than with a using declaration, because the steps taken on
        // disposal are part of the expected list.
        var world = WorldWith(typeof(MarkedQuerySystem), typeof(CreatedDisabledSystem));
        var system = world.GetExistingSystem<MarkedQuerySystem>()!;
        var disabled = world.GetExistingSystem<CreatedDisabledSystem>()!;
        var manager = world.EntityManager;

        // Nothing is Marked yet, so this frame adds no step after "create". The next two frames
        // give "start", "update", "update".
        world.Update();
        var entity = manager.CreateEntity(typeof(Marked));
        world.Update();
        world.Update();
        // Disabling adds nothing by itself; the next frame records "stop" without an update, and
        // enabling again leads to a fresh "start".
        system.Enabled = false;
        world.Update();
        system.Enabled = true;
        world.Update();
        manager.DestroyEntity(entity);
        // The first frame without a match records "stop"; the second adds nothing, since the
        // system is already stopped.
        world.Update();
        world.Update();
        manager.CreateEntity(typeof(Marked));
        world.Update();
        // The system is running at this point, so disposal records "stop" before "destroy".
        world.Dispose();

        Assert.Equal(
            ["create", "start", "update", "update", "stop", "start", "update", "stop", "start", "update", "stop", "destroy"],
            system.Steps);
        // It never started, so it gets no "stop" either.
        Assert.Equal(["create", "destroy"], disabled.Steps);
    }

    [Fact]
    public void Error_in_one_member_is_logged_and_the_rest_of_the_frame_runs()
    {
        // Declared before the world and so disposed after it, which keeps the capture open for the
        // world's whole life.
        using var log = Log.Capture();
        using var world = WorldWith(typeof(BeforeFailure), typeof(Failing), typeof(AfterFailure), typeof(NextPhaseMember));

        world.Update();
        world.Update();

        Assert.Equal(2, world.GetExistingSystem<BeforeFailure>()!.Updates);
        // The failing system is tried again in the second frame: an error does not disable it.
        Assert.Equal(2, world.GetExistingSystem<Failing>()!.Updates);
        Assert.Equal(2, world.GetExistingSystem<AfterFailure>()!.Updates);
        Assert.Equal(2, world.GetExistingSystem<NextPhaseMember>()!.Updates);
        var errors = log.At(LogLevel.Error);
        // One line per failing frame; the second failure is not suppressed as a repeat.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, line =>
        {
            Assert.Contains("Ecs.Tests.Systems.Failing", line);
            Assert.Contains("watering can is empty", line);
        });
    }
}
