using Ecs;

namespace Core.Ads.Components;

/// <summary>Answer: the video was not watched.</summary>
public struct Skipped : IComponentData;
