using Ecs;

namespace Idle.Ads.Components;

/// <summary>The rewarded coin offer.</summary>
public struct AdsCoinOffer : IComponentData;
