using Ecs;
using Idle.Systems;
using Idle.Pots.Components;

namespace Idle.Pots.Systems;

/// <summary>Gives every pot without a pot view one, made from the pot-view template at the pot's slot and linked both ways.</summary>
[UpdateInGroup(typeof(InitializationIdleGroup)), UpdateAfter(typeof(BootstrapSystem))]
public sealed class LinkPotViewSystem : PotViewLinkSystem<PotView, PotViewEntity>;
