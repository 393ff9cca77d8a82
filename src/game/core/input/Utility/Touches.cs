using Core.Touchs.Components;
using Ecs;

namespace Core.Utility;

/// <summary>Releases touches by hand: each form records the removal of <see cref="Touch"/>, then <see cref="TouchBegin"/>.</summary>
public static class Touches
{
    public static void Clean(EntityCommandBuffer.ParallelWriter commands, int sortKey, Entity entity)
    {
        commands.RemoveComponent<Touch>(sortKey, entity);
        commands.RemoveComponent<TouchBegin>(sortKey, entity);
    }

    public static void Clean(EntityCommandBuffer commands, Entity entity)
    {
        commands.RemoveComponent<Touch>(entity);
        commands.RemoveComponent<TouchBegin>(entity);
    }

    /// <summary>Takes the entities that match the query now, not when the buffer plays.</summary>
    public static void Clean(EntityCommandBuffer commands, EntityQuery query)
    {
        foreach (var entity in query.ToEntityArray()) Clean(commands, entity);
    }
}
