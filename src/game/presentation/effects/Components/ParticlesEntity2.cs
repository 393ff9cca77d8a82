using Ecs;

namespace Idle.FX.Components;

/// <summary>On the watering pot: the entity that carries its refill particles.</summary>
public struct ParticlesEntity2 : IComponentData
{
    public Entity value;
}
