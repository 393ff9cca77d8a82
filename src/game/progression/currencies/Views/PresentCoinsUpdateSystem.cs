using Ecs;
using Idle.Systems;
using Idle.Views.Components;

namespace Idle.Currencies.Systems;

/// <summary>
/// Each coin sprite that reaches the HUD plays the coin sound and pulses the coin total sprite; pulses of one
/// frame land on the same sprite as one.
/// </summary>
[UpdateInGroup(typeof(PresentationIdleGroup))]
public sealed class PresentCoinsUpdateSystem : PresentArrivalSystem<CoinSprite, CoinTotalSprite>;
