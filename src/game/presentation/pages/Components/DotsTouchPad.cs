using Ecs;
using Platform.Scenes;

namespace Idle.Dots.Components;

/// <summary>The touch area over the dot row.</summary>
[GenerateAuthoring]
public struct DotsTouchPad : IComponentData;
