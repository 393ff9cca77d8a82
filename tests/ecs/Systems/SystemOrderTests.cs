/*
 * Checks how a group orders its members: by name where constraints leave a choice, with a warning
 * for a constraint that cannot apply, and with an error for a cycle. Each test passes system types
 * to CreateSystems and inspects the sorted group, the captured log or the exception.
 */
using Ecs.Tests.Systems.Sorting;

namespace Ecs.Tests.Systems;

public sealed class SystemOrderTests
{
    [Fact]
    public void Members_go_shortest_full_name_first_ties_by_character_code_each_once_its_constraints_allow()
    {
        using var log = Log.Capture();
        using var world = new World("sorted");
        // Passed longest name first, so creation order cannot produce the expected order by
        // accident.
        world.CreateSystems(typeof(Zzzzzzzzzzzzzzzz), typeof(LongWaitedFor), typeof(Middle), typeof(Early), typeof(Bb), typeof(Ba), typeof(A));
        // The group was not in the list above; CreateSystems makes it because the members name it
        // as their parent.
        var group = world.GetExistingSystem<SortedGroup>()!;

        // Ba waits for Early; A, the shortest, waits for LongWaitedFor and then goes before the longer Zzz...
        Assert.Equal(["Bb", "Early", "Ba", "Middle", "LongWaitedFor", "A", "Zzzzzzzzzzzzzzzz"], group.Systems.Select(s => s.GetType().Name));
        Assert.Empty(log.At(LogLevel.Warn));
    }

    [Fact]
    public void Constraint_on_a_non_sibling_is_ignored_with_one_warning()
    {
        using var log = Log.Capture();
        using var world = new World("non-sibling");
        world.CreateSystems(typeof(AfterOtherGroupSystem), typeof(InOtherGroupSystem));
        var group = world.GetExistingSystem<SimulationSystemGroup>()!;
        var system = world.GetExistingSystem<AfterOtherGroupSystem>()!;
        // Removing and adding the system changes the group's list, so its order must be worked out
        // again; the warning must still appear only once.
        group.RemoveSystemFromUpdateList(system);
        group.AddSystemToUpdateList(system);
        for (int frame = 0; frame < 3; frame++) world.Update();

        // Ignoring the constraint must not drop the system from its group.
        Assert.Contains(system, group.Systems);
        var warning = Assert.Single(log.At(LogLevel.Warn));
        Assert.Contains("Ecs.Tests.Systems.AfterOtherGroupSystem", warning);
        Assert.Contains("Ecs.Tests.Systems.InOtherGroupSystem", warning);
    }

    [Fact]
    public void Cycle_fails_world_creation_naming_the_cycle()
    {
        using var world = new World("cycle");
        // CycleFree is passed along to show that the message leaves out systems that are not on
        // the cycle. The types come as B, A, C, yet the reported path starts and ends at CycleA.
        var error = Assert.Throws<InvalidOperationException>(
            () => world.CreateSystems(typeof(CycleFree), typeof(CycleB), typeof(CycleA), typeof(CycleC)));
        Assert.Contains("Ecs.Tests.Systems.CycleA -> Ecs.Tests.Systems.CycleB -> Ecs.Tests.Systems.CycleC -> Ecs.Tests.Systems.CycleA", error.Message);
        Assert.DoesNotContain("CycleFree", error.Message);
    }
}
