using Ecs;

namespace Idle.Ads.Components;

/// <summary>The no-money offer: a fixed sum of coins for a video, for a player who can afford nothing.</summary>
public struct AdsNoMoneyOffer : IComponentData;
