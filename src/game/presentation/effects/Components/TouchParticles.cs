using Ecs;
using Platform.Scenes;

namespace Idle.FX.Components;

/// <summary>Marks the particle burst played wherever a finger comes down.</summary>
[GenerateAuthoring]
public struct TouchParticles : IComponentData;
