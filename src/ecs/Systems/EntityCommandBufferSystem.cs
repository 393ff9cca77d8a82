namespace Ecs;

/// <summary>
/// A playback point: systems take command buffers from it, and when it updates it plays every buffer created
/// since its last update into the world, in creation order. A buffer that fails to play is logged and the
/// others still play. Played buffers are recycled: a buffer handed out stays valid until the point plays it,
/// and is handed out again, empty, in a later frame, so nothing may keep one past its playback.
/// </summary>
public abstract class EntityCommandBufferSystem : ComponentSystemBase
{
    List<EntityCommandBuffer> pending = new();
    // Swapped with pending while playing, so a buffer handed out meanwhile waits for the next update.
    List<EntityCommandBuffer> playing = new();
    readonly Stack<EntityCommandBuffer> retired = new();

    public EntityCommandBuffer CreateCommandBuffer()
    {
        if (retired.TryPop(out var buffer)) buffer.Reopen();
        else buffer = new EntityCommandBuffer(recycled: true);
        pending.Add(buffer);
        return buffer;
    }

    protected override void OnUpdate()
    {
        (pending, playing) = (playing, pending);
        foreach (var buffer in playing)
        {
            try
            {
                if (!buffer.IsDisposed) buffer.Playback(EntityManager);
            }
            catch (Exception e)
            {
                Log.Error($"{this}: playback of a command buffer failed: {e}");
            }
            finally
            {
                buffer.Retire();
                retired.Push(buffer);
            }
        }
        playing.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (var buffer in pending) buffer.Dispose();
        pending.Clear();
        foreach (var buffer in retired) buffer.ReleaseSpares();
        retired.Clear();
    }
}
