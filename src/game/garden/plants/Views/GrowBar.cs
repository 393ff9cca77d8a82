using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>The fill of a plant's grow bar; its parent view carries the plant.</summary>
[GenerateAuthoring]
public struct GrowBar : IComponentData;
