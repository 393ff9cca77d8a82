/*
 * Checks how anchors, pivot, size delta and anchored position combine into a child's size and
 * place, and how world positions pass through scaled parents. The tests build small trees of scene
 * objects without a scene or a layout pass, so the values must be right as soon as they are read.
 * Parent supplies the rectangle that the expected sizes and positions are worked out from.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The centred pivot puts the edges at x = -200 and 200 and at y = -100 and 100.
    /// </summary>
    static SceneObject Parent()
    {
        var parent = new SceneObject("parent");
        parent.Rect.SizeDelta = new Vector2(400f, 200f);
        parent.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return parent;
    }

    /// <summary>
    /// Size is the anchored share of the parent plus sizeDelta; the pivot lands at its share of the
    /// anchored span plus anchoredPosition. In the third row the corner (-200, 100) plus (10, -20)
    /// gives (-190, 80). In the last the anchors span 0.25 to 0.75 of 400, so the width is 200 and
    /// the left-hand pivot lies at -100.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements() => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> size, pivot position in the parent
        { new(0.5f), new(0.5f), new(0.5f), new(100f, 50f), Vector2.Zero, new(100f, 50f), Vector2.Zero },
        { new(1f), new(1f), new(1f), new(100f, 50f), Vector2.Zero, new(100f, 50f), new(200f, 100f) },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f), new(100f, 50f), new(10f, -20f), new(100f, 50f), new(-190f, 80f) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(400f, 200f), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new(0.5f), new(-40f, -20f), Vector2.Zero, new(360f, 180f), Vector2.Zero },
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 60f), new(0f, 5f), new(400f, 60f), new(0f, -95f) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0f, 0.5f), new(0f, 30f), Vector2.Zero, new(200f, 30f), new(-100f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Vector2 size, Vector2 position)
    {
        var child = new SceneObject("child");
        child.SetParent(Parent());
        child.Rect.AnchorMin = anchorMin;
        child.Rect.AnchorMax = anchorMax;
        child.Rect.Pivot = pivot;
        child.Rect.SizeDelta = sizeDelta;
        child.Rect.AnchoredPosition = anchored;

        Assert.Equal(size, child.Rect.Size);
        Assert.Equal(new Vector3(position, 0f), child.Rect.LocalPosition);
        Assert.Equal(-pivot * size, child.Rect.Rect.Min);
    }

    [Fact]
    public void Stretched_children_follow_a_resized_parent()
    {
        var parent = Parent();
        var child = new SceneObject("child");
        child.SetParent(parent);
        child.Rect.Stretch();
        child.Rect.SizeDelta = new Vector2(-20f, -20f);

        parent.Rect.SizeDelta = new Vector2(1000f, 600f);

        Assert.Equal(new Vector2(980f, 580f), child.Rect.Size);
        // SetSize takes the whole size, whereas SizeDelta on a stretched child is the difference
        // from the parent.
        child.Rect.SetSize(new Vector2(500f, 100f));
        Assert.Equal(new Vector2(500f, 100f), child.Rect.Size);
    }

    [Fact]
    public void World_position_goes_through_parent_scales_and_can_be_set()
    {
        var canvas = Parent();
        canvas.Rect.LocalScale = new Vector3(0.01f);
        canvas.Rect.AnchoredPosition = new Vector2(1f, 2f);
        var content = new SceneObject("content");
        content.SetParent(canvas);
        var icon = new SceneObject("icon");
        icon.SetParent(content);
        icon.Rect.AnchoredPosition = new Vector2(150f, 0f);
        icon.Rect.LocalScale = new Vector3(0.5f);

        // 1 + 150 * 0.01 = 2.5; the icon's own scale does not move it.
        Assert.Equal(2.5f, icon.Rect.Position.X, 4);

        // Shifting content by the icon's distance from zero centres the icon. Content goes to
        // world x -1.5, which is (-1.5 - 1) / 0.01 = -250 in canvas units.
        content.Rect.Position = new Vector3(content.Rect.Position.X - icon.Rect.Position.X, content.Rect.Position.Y, 0f);

        Assert.Equal(0f, icon.Rect.Position.X, 4);
        Assert.Equal(-250f, content.Rect.AnchoredPosition.X, 3);
        Assert.Equal(2f, icon.Rect.Position.Y, 4);
    }
}
