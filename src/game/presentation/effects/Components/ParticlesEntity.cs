using Ecs;

namespace Idle.FX.Components;

/// <summary>On the watering pot: the entity that carries its pour particles.</summary>
public struct ParticlesEntity : IComponentData
{
    public Entity value;
}
