using Ecs;

namespace Core.Ads.Components;

/// <summary>Answer: the video was watched.</summary>
public struct Rewarded : IComponentData;
