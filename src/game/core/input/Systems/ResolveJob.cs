using System.Numerics;
using Core.Touchs.Components;
using Ecs;
using Platform.Input;

// "Touchs" is kept as authored: a system's full name decides its place in its group.
namespace Core.Touchs.Systems;

/// <summary>
/// Hit resolution of one touchable against the frame's touch events, in capture order. Decisions rest on the
/// entity as it was before this frame; every change is recorded, keyed by the entity's index, so the last
/// event that applies wins. Writes of <see cref="Touch"/> are add-or-set: an earlier outside event may have
/// removed it.
/// </summary>
internal readonly struct ResolveJob(
    ReadOnlyMemory<Touch> touches,
    ComponentDataFromEntity<Touch> touchedLookup,
    ComponentDataFromEntity<Drag> dragLookup,
    EntityCommandBuffer.ParallelWriter commands)
{
    public void Execute(Entity entity, int sortKey, Vector3 position, Rect rect)
    {
        var centre = new Vector2(position.X, position.Y) + rect.offset;
        var min = centre - rect.extens;
        var max = centre + rect.extens;
        bool holds = touchedLookup.TryGetComponent(entity, out var held);
        if (holds && IsOver(held) && !HasEventOf(held.fingerId))
        {
            // The lift was seen last frame; a touch that stays would give a tap every other frame.
            commands.RemoveComponent<Touch>(sortKey, entity);
            commands.RemoveComponent<TouchBegin>(sortKey, entity);
            holds = false;
        }
        bool dragged = holds && dragLookup.HasComponent(entity);

        foreach (var e in touches.Span)
        {
            if (dragged)
            {
                if (e.fingerId == held.fingerId) commands.AddOrSetComponent(sortKey, entity, e);
            }
            else if (e.position.X < min.X || e.position.X > max.X || e.position.Y < min.Y || e.position.Y > max.Y)
            {
                if (holds) commands.RemoveComponent<Touch>(sortKey, entity);
            }
            else if (holds)
            {
                if (e.fingerId == held.fingerId) commands.AddOrSetComponent(sortKey, entity, e);
            }
            else if (e.Phase <= TouchPhase.Stationary)
            {
                commands.AddOrSetComponent(sortKey, entity, e);
                if (e.Phase == TouchPhase.Began) commands.AddOrSetComponent(sortKey, entity, new TouchBegin { value = e });
            }
        }
    }

    static bool IsOver(Touch touch) => touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    bool HasEventOf(byte fingerId)
    {
        foreach (var e in touches.Span)
            if (e.fingerId == fingerId) return true;
        return false;
    }
}
