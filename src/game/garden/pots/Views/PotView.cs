using Ecs;
using Platform.Scenes;

namespace Idle.Pots.Components;

/// <summary>A pot view, and the pot-view template.</summary>
[GenerateAuthoring]
public struct PotView : IComponentData;
