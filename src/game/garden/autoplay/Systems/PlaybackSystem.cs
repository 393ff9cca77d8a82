using Ecs;
using Idle.Scripts.Components;

namespace Idle.Playback.Systems;

/// <summary>
/// One autoplay lane: in every frame in which a script exists it takes the action at the front of the script,
/// performs it if it is its own, and drops it. <typeparamref name="TFirst"/> and <typeparamref name="TSecond"/>
/// are the playback points of the lane's two buffers.
/// </summary>
public abstract class PlaybackSystem<TFirst, TSecond> : SystemBase
    where TFirst : EntityCommandBufferSystem
    where TSecond : EntityCommandBufferSystem
{
    protected readonly EntityQuery scriptQuery = new(Query.All<DynamicBuffer<Script>>());
    protected readonly EntityQuery randomQuery = new(Query.All<Components.Random>(), QueryRole.Lookup);

    /// <summary>Actions this lane has played, over every run.</summary>
    protected int i;

    protected override void OnUpdate()
    {
        var commandBuffer = CommandsAt<TFirst>();
        var commandBuffer2 = CommandsAt<TSecond>();
        var script = EntityManager.GetBuffer<Script>(scriptQuery.ToEntityArray()[0]);
        if (script.IsEmpty)
        {
            EntityManager.DestroyEntity(scriptQuery);
            return;
        }
        var action = script[0].a;
        Play(action, commandBuffer, commandBuffer2);
        i++;
        script.RemoveAt(0);
    }

    /// <summary>Performs one action of this lane; the others' actions, idle steps and the end mark do nothing.</summary>
    protected abstract void Play(Script.A action, EntityCommandBuffer commandBuffer, EntityCommandBuffer commandBuffer2);

    protected static void Check(Script.A action)
    {
        if ((byte)action > (byte)Script.A._break) throw new ArgumentOutOfRangeException(nameof(action), action, "not an autoplay action");
    }
}
