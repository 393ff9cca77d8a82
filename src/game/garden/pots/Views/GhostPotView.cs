using Ecs;
using Platform.Scenes;

namespace Idle.Pots.Components;

/// <summary>The placeholder of the next pot to buy.</summary>
[GenerateAuthoring]
public struct GhostPotView : IComponentData;
