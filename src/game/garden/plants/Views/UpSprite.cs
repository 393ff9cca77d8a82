using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Marks the sprite of a stage-up view; nothing reads it.</summary>
[GenerateAuthoring]
public struct UpSprite : IComponentData;
