namespace Platform.Particles;

/// <summary>When a sub-emitter fires, numbered as the scene files store it.</summary>
public enum SubEmitterType
{
    Birth = 0,
    Collision = 1,
    Death = 2,
    Trigger = 3,
    Manual = 4,
}
