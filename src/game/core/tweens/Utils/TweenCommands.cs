/*
 * Forwards each recorded command to either a plain command buffer or a parallel writer. The
 * constructor used fixes the target for the life of the value, and each method picks its branch by
 * testing whether plain is null.
 */
using Ecs;

namespace Tweens.Utils;

/// <summary>One recorder over either form of a command buffer, so each helper is written once.</summary>
internal readonly struct TweenCommands
{
    readonly EntityCommandBuffer? plain;
    readonly EntityCommandBuffer.ParallelWriter parallel;
    /// <summary>
    /// Passed with each parallel command; the plain form leaves it 0 and does not read it.
    /// </summary>
    readonly int sortKey;

    public TweenCommands(EntityCommandBuffer plain) => this.plain = plain;

    /// <summary>
    /// Leaves plain null, which is what routes commands to the writer.
    /// </summary>
    public TweenCommands(EntityCommandBuffer.ParallelWriter parallel, int sortKey)
    {
        this.parallel = parallel;
        this.sortKey = sortKey;
    }

    /// <summary>Adds the component, or sets it where the entity already has one.</summary>
    public void Add<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        if (plain != null) plain.AddComponent(entity, value);
        else parallel.AddComponent(sortKey, entity, value);
    }

    public void Add<T>(Entity entity) where T : unmanaged, IComponentData
    {
        if (plain != null) plain.AddComponent<T>(entity);
        else parallel.AddComponent<T>(sortKey, entity);
    }

    /// <summary>
    /// Tweens.CustomSineInOut calls this only after finding the component on the entity.
    /// </summary>
    public void Set<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        if (plain != null) plain.SetComponent(entity, value);
        else parallel.SetComponent(sortKey, entity, value);
    }

    /// <summary>
    /// Unlike in Add and Set, T is unconstrained, so it need not implement IComponentData.
    /// </summary>
    public void Remove<T>(Entity entity)
    {
        if (plain != null) plain.RemoveComponent<T>(entity);
        else parallel.RemoveComponent<T>(sortKey, entity);
    }

    public void Destroy(Entity entity)
    {
        if (plain != null) plain.DestroyEntity(entity);
        else parallel.DestroyEntity(sortKey, entity);
    }
}
