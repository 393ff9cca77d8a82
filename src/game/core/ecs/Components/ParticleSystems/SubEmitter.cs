using Ecs;

namespace Core.ParticleSystems.Components;

/// <summary>A sub-emitter to attach to this entity's particle system once.</summary>
public struct SubEmitter : IComponentData
{
    public Entity value;
    public int type;
    public int properties;
    public float emitProbability;
}
