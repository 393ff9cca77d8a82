namespace Platform.Particles;

/// <summary>A particle system fed by another one's births or deaths, with a chance per particle.</summary>
public sealed record SubEmitterLink(ParticleEmitter System, SubEmitterType Type, SubEmitterProperties Properties, float EmitProbability);
