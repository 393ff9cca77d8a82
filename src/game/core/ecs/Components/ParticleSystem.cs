using Ecs;

namespace Core.Components;

/// <summary>The entity carries a particle-system companion.</summary>
public struct ParticleSystem : IComponentData;
