namespace Ecs;

/// <summary>Records structural changes and component writes to apply later, in order, with <see cref="Playback"/>.</summary>
public sealed partial class EntityCommandBuffer : IDisposable
{
    public EntityCommandBuffer() { }

    public bool IsDisposed { get; private set; }

    public void Playback(EntityManager manager)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _ = manager;
    }

    public void Dispose() => IsDisposed = true;
}
