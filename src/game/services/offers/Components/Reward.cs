using Ecs;

namespace Core.Ads.Components;

/// <summary>A rewarded-video request.</summary>
public struct Reward : IComponentData;
