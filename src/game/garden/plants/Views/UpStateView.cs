using Ecs;
using Platform.Scenes;

namespace Idle.Plants.Components;

/// <summary>Marks the stage-up view template.</summary>
[GenerateAuthoring]
public struct UpStateView : IComponentData;
