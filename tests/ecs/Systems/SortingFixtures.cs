namespace Ecs.Tests.Systems.Sorting;

// Names chosen by length: two of two letters (a tie), a waiting one-letter member, and longer free ones.

[DisableAutoCreation]
internal sealed class SortedGroup : ComponentSystemGroup;

[DisableAutoCreation, UpdateInGroup(typeof(SortedGroup)), UpdateAfter(typeof(LongWaitedFor))]
internal sealed class A : StandIn;

[DisableAutoCreation, UpdateInGroup(typeof(SortedGroup))]
internal sealed class Ba : StandIn;

[DisableAutoCreation, UpdateInGroup(typeof(SortedGroup))]
internal sealed class Bb : StandIn;

[DisableAutoCreation, UpdateInGroup(typeof(SortedGroup)), UpdateBefore(typeof(Ba))]
internal sealed class Early : StandIn;

[DisableAutoCreation, UpdateInGroup(typeof(SortedGroup))]
internal sealed class Middle : StandIn;

[DisableAutoCreation, UpdateInGroup(typeof(SortedGroup))]
internal sealed class LongWaitedFor : StandIn;

[DisableAutoCreation, UpdateInGroup(typeof(SortedGroup))]
internal sealed class Zzzzzzzzzzzzzzzz : StandIn;

/// <summary>The one system of the test assembly that set-up from assemblies creates.</summary>
internal sealed class AutoCreated : StandIn;
