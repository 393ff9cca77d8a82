namespace Platform.Particles;

/// <summary>What the game asks of a particle companion.</summary>
public interface IParticleEmitter
{
    /// <summary>Emitting, or with particles, children or sub-emitters still alive.</summary>
    bool IsPlaying { get; }

    void Play(bool withChildren = true);

    /// <summary>Starts the system if it plays on awake and has not run yet; otherwise does nothing.</summary>
    void Awake();

    /// <summary>Ends the emission; the particles already out live their course.</summary>
    void Stop(bool withChildren = true);

    /// <summary>Attaches a sub-emitter with the scene files' numbering of its trigger kind and inherited properties.</summary>
    void AddSubEmitter(IParticleEmitter emitter, int type, int properties, float emitProbability);
}
