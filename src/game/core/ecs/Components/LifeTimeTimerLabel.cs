using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>A label meant to show play time.</summary>
[GenerateAuthoring]
public struct LifeTimeTimerLabel : IComponentData;
