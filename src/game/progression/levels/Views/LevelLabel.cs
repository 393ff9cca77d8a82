using Ecs;
using Platform.Scenes;

namespace Idle.Levels.Components;

/// <summary>The text that shows the level.</summary>
[GenerateAuthoring]
public struct LevelLabel : IComponentData;
