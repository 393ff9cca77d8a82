using Ecs;

namespace Core.Components;

/// <summary>The particle entity a presentation system started for this entity.</summary>
public struct ParticlePlayedState : ISystemStateComponentData
{
    public Entity value;
}
