using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>The entity may be dragged.</summary>
[GenerateAuthoring]
public struct Draggable : IComponentData;
