/*
 * Checks that nothing drawn or touched at one slot overlaps what belongs to another of the first
 * six slots. The scene is loaded in a headless game, the named views are walked from root to
 * children, and sprites, labels and colliders become upright boxes relative to the slot's origin.
 * Those boxes are then moved to the slot positions and compared pair by pair. Overlaps within one
 * slot are ignored, and rotation plays no part in the boxes.
 */
using System.Numerics;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Platform.Rendering;
using Platform.Scenes;
using PageWidth = Core.Layouts.Components.Screen;

namespace Game.Tests.Views;

/// <summary>The views of a slot, as authored, stay clear of every other slot's views and touch areas.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class SlotLayoutTests
{
    // Everything drawn or touched at a slot; a view's own place is its slot's (the gem view keeps its authored offset).
    static readonly string[] SlotViews =
    [
        "Pot View Template", "Base View Template", "Ghost Pot", "Plant View Template", "Grow Timer View Template",
        "Stage Up View Template", "Radial Bar Template", "Coin View Template", "Gem View Template",
    ];

    readonly record struct Box(string What, Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// Returns a moved copy, so one set of boxes measured around the origin serves all six
        /// slots.
        /// </summary>
        public Box At(Vector2 slot) => this with { Min = Min + slot, Max = Max + slot };

        /// <summary>
        /// The comparisons are strict, so boxes that merely share an edge do not overlap: x ranges
        /// 0 to 1 and 1 to 2 fail at 1 &lt; 1.
        /// </summary>
        public bool Overlaps(Box other) => Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;
    }

    [Fact]
    public void No_part_of_a_slot_covers_a_part_or_a_touch_area_of_another_slot_on_the_page()
    {
        using var game = new HeadlessGame();
        var boxes = SlotViews.SelectMany(name => BoxesOf(game.Scene, name)).ToArray();
        // Guards the walk itself: if it found no boxes, the loops below would report no clash and
        // the test would pass without checking anything.
        Assert.Contains(boxes, b => b.What.Contains("Coin Label"));
        var width = new PageWidth { width = 7.2f };
        var slots = Enumerable.Range(0, 6).Select(n => Idle.Idle.Translation(n, width)).Select(t => new Vector2(t.X, t.Y)).ToArray();

        var clashes = new List<string>();
        // Both orders of a slot pair are visited, 6 × 5 = 30 in all, so a clash is listed once
        // from either side.
        for (var a = 0; a < slots.Length; a++)
            for (var b = 0; b < slots.Length; b++)
                if (a != b)
                    foreach (var mine in boxes)
                        foreach (var theirs in boxes)
                            if (mine.At(slots[a]).Overlaps(theirs.At(slots[b])))
                                clashes.Add($"slot {a} {mine.What} over slot {b} {theirs.What}");
        Assert.True(clashes.Count == 0, string.Join("\n", clashes.Distinct().Take(12)));
    }

    [Fact]
    public void The_check_sees_a_coin_label_reaching_into_the_next_slot()
    {
        var label = new Box("Coin Label", new Vector2(0.35f, 1.55f), new Vector2(1.9f, 1.95f));
        var upper = new Box("Timer Label", new Vector2(-0.8f, -1.65f), new Vector2(0.8f, -1.35f));
        // Moved to its slot, the coin label spans y 0.95 to 1.35 and the timer label 0.75 to 1.05.
        // They share y 0.95 to 1.05 and x 0.35 to 0.8, so the check must report them.
        Assert.True(label.At(new Vector2(0f, -0.6f)).Overlaps(upper.At(new Vector2(0f, 2.4f))));
    }

    static IEnumerable<Box> BoxesOf(Scene scene, string name)
    {
        // Templates are searched before plain scene objects, and a name found in neither fails the
        // test, so a renamed view cannot drop out of the check unnoticed.
        var root = scene.FindTemplate(name) ?? scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"no slot view \"{name}\"");
        var own = name == "Gem View Template" ? Flat(root.Transform.LocalPosition) : Vector2.Zero;
        return Walk(root, own, Vector2.One);
    }

    static IEnumerable<Box> Walk(SceneObject node, Vector2 at, Vector2 scale)
    {
        foreach (var part in node.Parts)
            if (BoxOf(node, part, at, scale) is { } box) yield return box;
        // A child's scale counts as at least 1 on both axes and its sign is dropped: 0 and 0.5
        // become 1, and -2 becomes 2.
        foreach (var child in node.Children)
        {
            // Sprites that grow in are judged at their full size.
            var childScale = scale * Vector2.Max(Vector2.One, Abs(Flat(child.Transform.LocalScale)));
            // The local position is stretched by the parent's scale, not the child's own: at
            // parent scale 2, a child at x 0.5 lies 1 away.
            foreach (var box in Walk(child, at + Flat(child.Transform.LocalPosition) * scale, childScale)) yield return box;
        }
    }

    static Box? BoxOf(SceneObject node, ScenePart part, Vector2 at, Vector2 scale)
    {
        var what = $"{node.Path} {part.GetType().Name}";
        switch (part)
        {
            case SpriteRenderer sprite:
                var size = (sprite.Size ?? sprite.Sprite?.Size ?? Vector2.Zero) * scale;
                var pivot = sprite.Pivot ?? sprite.Sprite?.Pivot ?? new Vector2(0.5f);
                // The pivot is a fraction of the size: a width of 2 with pivot 0.5 reaches 1 to
                // either side, and with pivot 0 it lies wholly to the right.
                return new Box(what, at - pivot * size, at + (Vector2.One - pivot) * size);
            case TextLabel label:
                Assert.True(label.Box.X > 0f, $"{what} has a box that bounds its text");
                // The height is at least the font size, so a label with a flat or zero-height box
                // still takes up one line.
                var box = new Vector2(label.Box.X, MathF.Max(label.Box.Y, label.FontSize)) * scale;
                var rim = label.Outline.W > 0f ? new Vector2(label.OutlineWidth) : Vector2.Zero;
                return new Box(what, at - label.Pivot * box - rim, at + (Vector2.One - label.Pivot) * box + rim);
            case BoxCollider2D collider:
                var centre = at + collider.Offset;
                return new Box(what, centre - collider.Size / 2, centre + collider.Size / 2);
            // A circle is judged by its enclosing square, so the corners count as covered too.
            case CircleCollider2D circle:
                var middle = at + circle.Offset;
                return new Box(what, middle - new Vector2(circle.Radius), middle + new Vector2(circle.Radius));
            default:
                // Other kinds of part give no box, and the pattern match in Walk skips them.
                return null;
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
