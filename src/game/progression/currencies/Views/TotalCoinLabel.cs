using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>The HUD text of the coin total.</summary>
[GenerateAuthoring]
public struct TotalCoinLabel : IComponentData;
