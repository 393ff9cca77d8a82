using Core.Components;
using Ecs;
using Idle.Systems;

namespace Idle.WetPour.Systems;

/// <summary>The dragged watering pot holds the modal mode, so nothing else can be touched until after its drop.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class UntouchByPourSystem : PourMarkSystem<Exclusive, EndInitializationEntityCommandBufferSystem>;
