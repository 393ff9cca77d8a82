/*
 * Turns the flat item list that UiWalker.Walk builds for a scene into entries on the draw list's
 * UI layer. Clip items push or pop the list's clip; graphic items go to DrawGraphic, which settles
 * the colour and adds a sprite, a nine-slice or a text. Pushes and pops must be passed on in the
 * order they arrive, because a clip covers what is added between them.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Appends the interface of a scene to the frame's draw list, in the UI layer.</summary>
public static class UiRenderer
{
    public static void Draw(Scene scene, DrawList list)
    {
        foreach (var item in UiWalker.Walk(scene))
        {
            switch (item.Kind)
            {
                case UiItemKind.PushClip:
                    list.PushClip(item.Clip, item.Order);
                    break;
                case UiItemKind.PopClip:
                    list.PopClip(item.Order);
                    break;
                default:
                    DrawGraphic(item, list);
                    break;
            }
        }
    }

    static void DrawGraphic(in UiItem item, DrawList list)
    {
        // Clip items carry a null Graphic, and Draw has handled them before this point.
        var graphic = item.Graphic!;
        var color = graphic.Color;
        // Tint and group alpha multiply: alpha 0.8, tinted by 0.5 in a group of 0.5, ends at 0.2.
        if (graphic.SceneObject.GetPart<Button>() is { } button && !button.IsInteractable())
            color *= button.DisabledTint;
        color.W *= item.Alpha;
        if (color.W <= 0f) return;
        var rect = graphic.Rect;
        switch (graphic)
        {
            // A sliced image with no sprite or an empty border fails this pattern and becomes a
            // plain quad below.
            case Image { Sliced: true, Sprite.Border.IsEmpty: false } framed:
                NineSlice.Append(list, DrawLayer.Ui, item.Order, new SpriteQuad(item.ToView, framed.Sprite, rect.Size, rect.Pivot, color, framed.Material), framed.BorderUnitsPerPixel);
                break;
            case Image image:
                list.AddSprite(DrawLayer.Ui, item.Order, new SpriteQuad(item.ToView, image.Sprite, rect.Size, rect.Pivot, color, image.Material));
                break;
            case Label label when label.Text.Length > 0:
                list.AddText(DrawLayer.Ui, item.Order, new TextBlock(
                    item.ToView, label.Text, label.FontSize, color, rect.Size, rect.Pivot, label.Anchor, label.InlineSprites));
                break;
        }
    }

    /// <summary>Where a point of an object's own space lies in view pixels; null outside any canvas.</summary>
    public static Vector2? ViewPoint(SceneObject node, Vector2 localPoint) =>
        UiTree.ToView(node, node.Scene?.ViewSize ?? Vector2.Zero) is { } toView ? Vector2.Transform(localPoint, toView) : null;
}
