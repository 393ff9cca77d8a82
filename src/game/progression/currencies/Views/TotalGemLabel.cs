using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>The HUD text of the gem total.</summary>
[GenerateAuthoring]
public struct TotalGemLabel : IComponentData;
