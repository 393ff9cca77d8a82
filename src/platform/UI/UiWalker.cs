/*
 * Flattens a scene's canvases into one list of graphics and clip changes. Walk takes the sorted
 * roots from DrawingCanvases, works out what each inherits from the objects above it, and hands
 * that to Visit, which recurses through the active children and adds the items. Both lists belong
 * to the scene and are cleared by each walk, so a new walk must not start while an earlier result
 * is being read.
 */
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
    /// <summary>
    /// Starts at minus a quarter of the float range and spans half of it, so the far edge, x plus
    /// width, is about MaxValue / 4 and stays finite.
    /// </summary>
    static readonly ScreenRect Unclipped = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    /// <summary>The interface in drawing order, in a list the scene reuses: valid until the next walk.</summary>
    public static List<UiItem> Walk(Scene scene)
    {
        var items = scene.UiItems;
        items.Clear();
        foreach (var canvas in DrawingCanvases(scene))
        {
            var node = canvas.SceneObject;
            if (UiTree.ToView(node, scene.ViewSize) is not { } toView) continue;
            // Starts at the parent because Visit multiplies in the canvas object's own groups;
            // starting at the node would apply them twice. The raycast flag may include the node,
            // as repeating an AND changes nothing.
            var parentAlpha = node.Parent is null ? 1f : UiTree.GroupAlpha(node.Parent);
            var raycast = UiTree.GroupsBlockRaycasts(node);
            var clip = Unclipped;
            // Visit begins at the canvas and does not see the masks above it, so their rectangles
            // are gathered here.
            for (var at = node.Parent; at is not null; at = at.Parent)
                if (at.GetPart<RectMask>() is { Enabled: true } && UiTree.ToView(at, scene.ViewSize) is { } maskToView)
                    clip = clip.Intersect(UiTree.ViewRect(at.Rect, maskToView));
            Visit(node, canvas, toView, parentAlpha, raycast, clip, items);
        }
        return items;
    }

    // By sorting order, then hierarchy order: an insertion sort keeps equal orders as they were found.
    static List<Canvas> DrawingCanvases(Scene scene)
    {
        var canvases = scene.UiCanvases;
        canvases.Clear();
        foreach (var node in scene.ActiveWalk())
            foreach (var canvas in node.GetParts<Canvas>())
                if (canvas.IsActiveAndEnabled && IsDrawingRoot(canvas) && AncestorsShown(canvas)) canvases.Add(canvas);
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            // The strict comparison stops at an equal order, which is what keeps ties as found.
            for (; j >= 0 && canvases[j].SortingOrder > canvas.SortingOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = canvas;
        }
        return canvases;
    }

    /// <summary>
    /// A nested canvas without its own sorting is drawn by the outer canvas's Visit, under the
    /// outer sorting order; listing it here as well would draw it twice.
    /// </summary>
    static bool IsDrawingRoot(Canvas canvas) => canvas.OverrideSorting || canvas.SceneObject.Parent?.GetPartInParent<Canvas>() is null;

    /// <summary>
    /// A canvas that overrides sorting is a root even below a disabled canvas, so the ones above
    /// must be checked for it to be hidden with them.
    /// </summary>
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
        // Added before the node's own mask narrows the clip: a mask trims the children, not the
        // graphics on its own object.
        foreach (var graphic in node.GetParts<Graphic>())
            if (graphic.Enabled) items.Add(new UiItem(UiItemKind.Graphic, canvas.SortingOrder, graphic, toView, alpha, clip, raycast && graphic.RaycastTarget));
        var masked = node.GetPart<RectMask>() is { Enabled: true };
        if (masked)
        {
            clip = clip.Intersect(UiTree.ViewRect(node.Rect, toView));
            items.Add(new UiItem(UiItemKind.PushClip, canvas.SortingOrder, null, toView, alpha, clip, false));
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Skips the whole subtree of an inactive child, a disabled canvas, or a canvas with
            // its own sorting, which DrawingCanvases lists separately.
            if (!child.Active || child.GetPart<Canvas>() is { } nested && (nested.OverrideSorting || !nested.Enabled)) continue;
            // With row vectors the child's matrix applies first, so it stands on the left.
            Visit(child, canvas, child.Rect.LocalMatrix * toView, alpha, raycast, clip, items);
        }
        if (masked) items.Add(new UiItem(UiItemKind.PopClip, canvas.SortingOrder, null, toView, alpha, clip, false));
    }
}
