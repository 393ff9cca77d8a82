using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>The fill of a pot's wetness bar; its parent view carries the pot.</summary>
[GenerateAuthoring]
public struct WetBar : IComponentData;
