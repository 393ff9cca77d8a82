using Ecs;

namespace Idle.Views.Components;

/// <summary>Request on a plant view: redraw its sprite.</summary>
public struct UpdateSprite : IComponentData;
