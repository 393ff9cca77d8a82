using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>The entity carries a particle-system companion.</summary>
[GenerateAuthoring]
public struct ParticleSystem : IComponentData;
