using Ecs;

namespace Idle.Ads.Components;

/// <summary>Marks the level-up popup's video request (a rewarded one doubles the level reward) and a doubled reward.</summary>
public struct X2 : IComponentData;
