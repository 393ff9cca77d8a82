using System.Numerics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Routes one pointer (finger 0) to the interface. A press goes to the top-most graphic under it; the
/// release clicks the nearest click handler above that graphic when it is still under the pointer; once the
/// pointer travels past <see cref="DragThreshold"/> the nearest drag handler takes it and no click follows.
/// Points are view pixels, origin bottom-left, y up.
/// </summary>
public sealed class UiInput(Scene scene)
{
    IPointerClickHandler? pressed;
    IDragHandler? dragTarget;
    Vector2 pressPoint;
    Vector2 lastPoint;
    Vector2 lastPointer;
    bool down;
    bool dragging;

    /// <summary>View pixels the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True while a press that began over the interface is held: the world should not take it.</summary>
    public bool HoldsPointer => down;

    /// <summary>The top-most graphic under the point that takes the pointer, or null.</summary>
    public Graphic? Raycast(Vector2 viewPoint)
    {
        var items = UiWalker.Walk(scene);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Kind != UiItemKind.Graphic || !item.Raycast || !item.Clip.Contains(viewPoint)) continue;
            if (!Matrix4x4.Invert(item.ToView, out var fromView)) continue;
            if (item.Graphic!.Rect.Rect.Contains(Vector2.Transform(viewPoint, fromView))) return item.Graphic;
        }
        return null;
    }

    /// <summary>
    /// Routes this frame's finger 0 and wheel (at <paramref name="pointer"/>, or where the finger was last seen).
    /// Returns whether the interface holds the pointer this frame, so the world can leave it alone.
    /// </summary>
    public bool Feed(TouchInput input, Vector2? pointer = null)
    {
        var held = down;
        foreach (var touch in input.Touches)
        {
            if (touch.FingerId != 0) continue;
            lastPointer = touch.Position;
            switch (touch.Phase)
            {
                case TouchPhase.Began: Press(touch.Position); break;
                case TouchPhase.Moved or TouchPhase.Stationary: Move(touch.Position); break;
                case TouchPhase.Ended: Release(touch.Position); break;
                case TouchPhase.Canceled: Cancel(); break;
            }
            held |= down;
        }
        if (pointer is { } at) lastPointer = at;
        if (input.Wheel != 0f) held |= Wheel(lastPointer, input.Wheel);
        return held;
    }

    /// <summary>Returns whether the interface took the press.</summary>
    public bool Press(Vector2 viewPoint)
    {
        Cancel();
        if (Raycast(viewPoint) is not { } hit) return false;
        down = true;
        pressPoint = lastPoint = viewPoint;
        pressed = Handler<IPointerClickHandler>(hit);
        dragTarget = Handler<IDragHandler>(hit);
        return true;
    }

    public void Move(Vector2 viewPoint)
    {
        if (!down) return;
        if (!dragging && dragTarget is not null && Vector2.Distance(viewPoint, pressPoint) >= DragThreshold)
        {
            dragging = true;
            pressed = null;
            dragTarget.OnBeginDrag(pressPoint);
        }
        if (dragging && viewPoint != lastPoint) dragTarget!.OnDrag(viewPoint - lastPoint);
        lastPoint = viewPoint;
    }

    public void Release(Vector2 viewPoint)
    {
        if (!down) return;
        Move(viewPoint);
        var click = pressed;
        var clicked = click is not null && Raycast(viewPoint) is { } hit && Handler<IPointerClickHandler>(hit) == click;
        EndPress();
        if (clicked) click!.OnPointerClick();
    }

    /// <summary>The pointer went away (focus lost): a drag ends, no click.</summary>
    public void Cancel()
    {
        if (down) EndPress();
    }

    /// <summary>Returns whether a scroll handler under the point took the wheel.</summary>
    public bool Wheel(Vector2 viewPoint, float notches)
    {
        if (notches == 0f || Raycast(viewPoint) is not { } hit || Handler<IScrollHandler>(hit) is not { } target) return false;
        target.OnScroll(notches);
        return true;
    }

    // The nearest enabled component of the kind on the graphic's object or above it.
    static T? Handler<T>(Graphic hit) where T : class
    {
        for (var at = hit.SceneObject; at is not null; at = at.Parent)
            foreach (var component in at.GetParts<SceneComponent>())
                if (component is T handler && component.IsActiveAndEnabled) return handler;
        return null;
    }

    void EndPress()
    {
        if (dragging) dragTarget!.OnEndDrag();
        down = dragging = false;
        pressed = null;
        dragTarget = null;
    }
}
