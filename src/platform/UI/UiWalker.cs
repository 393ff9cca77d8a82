using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Lists what the interface draws, in drawing order: canvases by sorting order (then hierarchy order),
/// inside each its objects depth first, with the clip of the masks around each graphic.
/// </summary>
static class UiWalker
{
    static readonly ScreenRect Unclipped = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    public static List<UiItem> Walk(Scene scene)
    {
        var items = new List<UiItem>();
        foreach (var canvas in DrawingCanvases(scene))
        {
            var node = canvas.SceneObject;
            if (UiTree.ToView(node, scene.ViewSize) is not { } toView) continue;
            var parentAlpha = node.Parent is null ? 1f : UiTree.GroupAlpha(node.Parent);
            var raycast = UiTree.GroupsBlockRaycasts(node);
            var clip = Unclipped;
            for (var at = node.Parent; at is not null; at = at.Parent)
                if (at.GetPart<RectMask>() is { Enabled: true } && UiTree.ToView(at, scene.ViewSize) is { } maskToView)
                    clip = clip.Intersect(UiTree.ViewRect(at.Rect, maskToView));
            Visit(node, canvas, toView, parentAlpha, raycast, clip, items);
        }
        return items;
    }

    static IEnumerable<Canvas> DrawingCanvases(Scene scene) =>
        scene.FindParts<Canvas>()
            .Where(c => c.IsActiveAndEnabled && IsDrawingRoot(c) && AncestorsShown(c))
            .Select((canvas, index) => (canvas, index))
            .OrderBy(p => p.canvas.SortingOrder).ThenBy(p => p.index)
            .Select(p => p.canvas);

    static bool IsDrawingRoot(Canvas canvas) => canvas.OverrideSorting || canvas.SceneObject.Parent?.GetPartInParent<Canvas>() is null;

    static bool AncestorsShown(Canvas canvas)
    {
        for (var at = canvas.SceneObject.Parent; at is not null; at = at.Parent)
            if (at.GetPart<Canvas>() is { Enabled: false }) return false;
        return true;
    }

    static void Visit(SceneObject node, Canvas canvas, Matrix4x4 toView, float parentAlpha, bool raycast, ScreenRect clip, List<UiItem> items)
    {
        var alpha = parentAlpha;
        foreach (var group in node.GetParts<CanvasGroup>())
        {
            if (!group.Enabled) continue;
            alpha *= group.Alpha;
            raycast &= group.BlocksRaycasts;
        }
        foreach (var graphic in node.GetParts<Graphic>())
            if (graphic.Enabled) items.Add(new UiItem(UiItemKind.Graphic, canvas.SortingOrder, graphic, toView, alpha, clip, raycast && graphic.RaycastTarget));
        var masked = node.GetPart<RectMask>() is { Enabled: true };
        if (masked)
        {
            clip = clip.Intersect(UiTree.ViewRect(node.Rect, toView));
            items.Add(new UiItem(UiItemKind.PushClip, canvas.SortingOrder, null, toView, alpha, clip, false));
        }
        foreach (var child in node.Children)
        {
            if (!child.Active || child.GetPart<Canvas>() is { } nested && (nested.OverrideSorting || !nested.Enabled)) continue;
            Visit(child, canvas, child.Rect.LocalMatrix * toView, alpha, raycast, clip, items);
        }
        if (masked) items.Add(new UiItem(UiItemKind.PopClip, canvas.SortingOrder, null, toView, alpha, clip, false));
    }
}
