using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>What an object inherits from the objects above it: its canvas, its place in view pixels, groups.</summary>
static class UiTree
{
    /// <summary>The top-most canvas above or on the object, whose rectangle is fitted into the view.</summary>
    public static Canvas? RootCanvas(SceneObject node)
    {
        Canvas? root = null;
        for (var at = node; at is not null; at = at.Parent)
            if (at.GetPart<Canvas>() is { } canvas) root = canvas;
        return root;
    }

    /// <summary>Row-vector matrix from the object's space to view pixels, or null outside any canvas.</summary>
    public static Matrix4x4? ToView(SceneObject node, Vector2 viewSize)
    {
        if (RootCanvas(node) is not { } canvas) return null;
        var matrix = Matrix4x4.Identity;
        for (var at = node; at != canvas.SceneObject; at = at.Parent!) matrix *= at.Rect.LocalMatrix;
        return matrix * canvas.ViewMatrix(viewSize);
    }

    public static float GroupAlpha(SceneObject node)
    {
        var alpha = 1f;
        for (var at = node; at is not null; at = at.Parent)
            foreach (var group in at.GetParts<CanvasGroup>())
                if (group.Enabled) alpha *= group.Alpha;
        return alpha;
    }

    public static bool GroupsInteractable(SceneObject node) => AllGroups(node, g => g.Interactable);

    public static bool GroupsBlockRaycasts(SceneObject node) => AllGroups(node, g => g.BlocksRaycasts);

    /// <summary>The rectangle of the object in view pixels (its bounding box, were it rotated).</summary>
    public static Rendering.ScreenRect ViewRect(RectTransform rect, Matrix4x4 toView)
    {
        var area = rect.Rect;
        var a = Vector2.Transform(area.Min, toView);
        var b = Vector2.Transform(area.Max, toView);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rendering.ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The scale from the object's units to view pixels, on x and y.</summary>
    public static Vector2 ViewScale(Matrix4x4 toView) => new(toView.M11, toView.M22);

    static bool AllGroups(SceneObject node, Func<CanvasGroup, bool> test)
    {
        for (var at = node; at is not null; at = at.Parent)
            foreach (var group in at.GetParts<CanvasGroup>())
                if (group.Enabled && !test(group)) return false;
        return true;
    }
}
