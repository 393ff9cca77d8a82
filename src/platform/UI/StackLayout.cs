using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Lines up the active children of its object along one axis, from the top or from the left, and (with
/// <see cref="FitContent"/>) sizes its object to hold them: the container that templates are made into.
/// </summary>
public sealed class StackLayout : SceneComponent
{
    public LayoutAxis Axis { get; set; } = LayoutAxis.Vertical;

    public float Spacing { get; set; }

    /// <summary>Space before the first child and after the last one.</summary>
    public float Padding { get; set; }

    public bool FitContent { get; set; } = true;

    public void Arrange()
    {
        var vertical = Axis == LayoutAxis.Vertical;
        var along = Padding;
        var count = 0;
        foreach (var child in SceneObject.Children)
        {
            if (!child.Active) continue;
            if (count++ > 0) along += Spacing;
            var rect = child.Rect;
            if (vertical)
            {
                rect.AnchorMin = rect.AnchorMin with { Y = 1f };
                rect.AnchorMax = rect.AnchorMax with { Y = 1f };
                rect.Pivot = rect.Pivot with { Y = 1f };
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = -along };
                along += rect.Size.Y * rect.LocalScale.Y;
            }
            else
            {
                rect.AnchorMin = rect.AnchorMin with { X = 0f };
                rect.AnchorMax = rect.AnchorMax with { X = 0f };
                rect.Pivot = rect.Pivot with { X = 0f };
                rect.AnchoredPosition = rect.AnchoredPosition with { X = along };
                along += rect.Size.X * rect.LocalScale.X;
            }
        }
        if (!FitContent) return;
        along += Padding;
        var size = Rect.Size;
        Rect.SetSize(vertical ? new Vector2(size.X, along) : new Vector2(along, size.Y));
    }
}
