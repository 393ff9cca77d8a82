using Ecs;
using Platform.Scenes;

namespace Idle.Levels.Components;

/// <summary>The experience bar's fill renderer.</summary>
[GenerateAuthoring]
public struct ExpFill : IComponentData;
