using Ecs;
using Platform.Scenes;

namespace Idle.FX.Components;

/// <summary>Marks the particle template played over a pot's coins while a coin-rate boost pays into it.</summary>
[GenerateAuthoring]
public struct CoinRateParticles : IComponentData;
