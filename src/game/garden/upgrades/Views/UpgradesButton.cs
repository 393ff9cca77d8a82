using Ecs;
using Platform.Scenes;

namespace Idle.Upgrades.Authorings;

/// <summary>The HUD button that opens the upgrades screen.</summary>
[GenerateAuthoring]
public struct UpgradesButton : IComponentData;
