using Ecs;

namespace Idle.Ads.Components;

/// <summary>On a reward request: the video doubles the current level reward; on a reward: it was doubled.</summary>
public struct X2 : IComponentData;
