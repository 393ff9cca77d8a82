using Ecs;
using Platform.Scenes;

namespace Idle.Levels.Components;

/// <summary>The text that shows the experience total.</summary>
[GenerateAuthoring]
public struct ExpLabel : IComponentData;
