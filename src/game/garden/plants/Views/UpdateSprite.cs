using Ecs;
using Platform.Scenes;

namespace Idle.Views.Components;

/// <summary>Request on a plant view: redraw its sprite.</summary>
[GenerateAuthoring]
public struct UpdateSprite : IComponentData;
