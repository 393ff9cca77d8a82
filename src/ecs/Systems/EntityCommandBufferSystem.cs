namespace Ecs;

/// <summary>
/// A playback point: systems take command buffers from it, and when it updates it plays every buffer created
/// since its last update into the world, in creation order, then disposes them. A buffer that fails to play is
/// logged and the others still play.
/// </summary>
public abstract class EntityCommandBufferSystem : ComponentSystemBase
{
    readonly List<EntityCommandBuffer> pending = new();

    public EntityCommandBuffer CreateCommandBuffer()
    {
        var buffer = new EntityCommandBuffer();
        pending.Add(buffer);
        return buffer;
    }

    protected override void OnUpdate()
    {
        var buffers = pending.ToArray();
        pending.Clear();
        foreach (var buffer in buffers)
        {
            if (buffer.IsDisposed) continue;
            try
            {
                buffer.Playback(EntityManager);
            }
            catch (Exception e)
            {
                Log.Error($"{this}: playback of a command buffer failed: {e}");
            }
            finally
            {
                buffer.Dispose();
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var buffer in pending) buffer.Dispose();
        pending.Clear();
    }
}
