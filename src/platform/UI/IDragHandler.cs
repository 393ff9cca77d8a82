using System.Numerics;

namespace Platform.UI;

/// <summary>A component that takes the pointer once it has moved past the drag threshold; points and deltas in view pixels.</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 viewPoint);

    void OnDrag(Vector2 viewDelta);

    void OnEndDrag();
}
