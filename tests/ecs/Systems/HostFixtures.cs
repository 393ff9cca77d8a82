/*
 * Systems placed first or last in the three phase groups, plus SimulationTrace, whose update
 * invokes the delegate a test puts in Run and does nothing while it is null.
 */
namespace Ecs.Tests.Systems;

[DisableAutoCreation, UpdateInGroup(typeof(InitializationSystemGroup), OrderFirst = true)]
internal sealed class FirstInInitialization : StandIn;

[DisableAutoCreation, UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)]
internal sealed class LastInSimulation : StandIn;

[DisableAutoCreation, UpdateInGroup(typeof(PresentationSystemGroup), OrderLast = true)]
internal sealed class LastInPresentation : StandIn;

[DisableAutoCreation]
internal sealed class SimulationTrace : SystemBase
{
    public Action? Run { get; set; }

    protected override void OnUpdate() => Run?.Invoke();
}
