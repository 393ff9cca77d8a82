namespace Platform.Particles;

/// <summary>
/// One authored entry of a particle system's sub-emitter list: when it fires, what it inherits and how
/// often. Which system it feeds is linked at run time, so the entry names none.
/// </summary>
public sealed class SubEmitterEntry
{
    public SubEmitterType Type { get; set; } = SubEmitterType.Birth;

    public SubEmitterProperties Properties { get; set; } = SubEmitterProperties.InheritNothing;

    public float EmitProbability { get; set; } = 1f;
}
