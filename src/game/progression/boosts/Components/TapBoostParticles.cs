using Ecs;
using Platform.Scenes;

namespace Idle.Boosts.Components;

/// <summary>Marks the particle template played at a boosted tap.</summary>
[GenerateAuthoring]
public struct TapBoostParticles : IComponentData;
