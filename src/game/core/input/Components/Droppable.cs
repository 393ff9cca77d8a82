using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>Authored drop marker.</summary>
[GenerateAuthoring]
public struct Droppable : IComponentData;
