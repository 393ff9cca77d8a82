using Ecs;
using Platform.Scenes;

namespace Idle.UIs.Components;

/// <summary>The HUD button that opens the settings panel.</summary>
[GenerateAuthoring]
public struct SettingButton : IComponentData;
