using Ecs;
using Idle.Systems;
using Idle.Views.Components;
using Tweens.Components;

namespace Idle.Currencies.Systems;

/// <summary>Each gem sprite that reaches the HUD plays the gem sound and pulses the HUD gem sprite.</summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentGemsUpdateSystem : PresentArrivalSystem<GemSprite, ScaleByTween>;
