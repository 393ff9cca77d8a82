/*
 * Systems whose ordering attributes make awkward cases: one ordered after a member of another
 * group, and a loop. CycleA goes before CycleB, CycleB before CycleC and CycleC before CycleA,
 * which no order can satisfy; CycleFree precedes the loop without being part of it.
 */
namespace Ecs.Tests.Systems;

[DisableAutoCreation]
internal sealed class OtherGroup : ComponentSystemGroup;

[DisableAutoCreation, UpdateInGroup(typeof(OtherGroup))]
internal sealed class InOtherGroupSystem : StandIn;

[DisableAutoCreation, UpdateAfter(typeof(InOtherGroupSystem))]
internal sealed class AfterOtherGroupSystem : StandIn;

[DisableAutoCreation, UpdateBefore(typeof(CycleB))]
internal sealed class CycleA : StandIn;

[DisableAutoCreation, UpdateBefore(typeof(CycleC))]
internal sealed class CycleB : StandIn;

[DisableAutoCreation, UpdateAfter(typeof(CycleB)), UpdateBefore(typeof(CycleA))]
internal sealed class CycleC : StandIn;

[DisableAutoCreation, UpdateBefore(typeof(CycleA))]
internal sealed class CycleFree : StandIn;
