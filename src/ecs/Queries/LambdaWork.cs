namespace Ecs;

/// <summary>The loop of one lambda shape: its body is set for the length of one run.</summary>
internal abstract class LambdaWork : ChunkWork
{
    public abstract void SetBody(Delegate? body);

    /// <summary>One entity through copies of its components, written back after the body.</summary>
    public abstract void ExecuteCopy(EntityManager manager, Entity entity, int index);
}
