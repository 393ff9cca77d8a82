using Ecs;
using Platform.Scenes;

namespace Idle.WetPour.Components;

/// <summary>The circle at the watering pot's spout that pours onto the pots it overlaps.</summary>
[GenerateAuthoring]
public struct PourCircle : IComponentData;
