using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>The entity may be dragged; it also needs a hit box and a threshold.</summary>
[GenerateAuthoring]
public struct Draggable : IComponentData;
