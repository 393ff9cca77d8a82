/*
 * Checks the scroll position of a masked list under direct setting, dragging, the wheel, inertia
 * and ScrollTo. The constructor anchors the content to the top of the view and turns inertia off,
 * so distances come out exactly; the flick test switches it on again. Results are read from the
 * height of the content's top or from the normalised position.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A 400-unit viewport over a 1200-unit list: 800 units of it are hidden.</summary>
public sealed class ScrollViewTests
{
    readonly UiFixture ui = new();
    readonly ScrollView scroll;
    readonly SceneObject content;

    public ScrollViewTests()
    {
        var view = UiFixture.Image("view", ui.CanvasObject, Vector2.Zero, new Vector2(400f, 400f));
        view.SceneObject.AddPart(new RectMask());
        content = UiFixture.Box("content", view.SceneObject, Vector2.Zero, new Vector2(400f, 1200f));
        content.Rect.AnchorAt(new Vector2(0.5f, 1f));
        scroll = view.SceneObject.AddPart(new ScrollView { Content = content.Rect, Inertia = false });
    }

    /// <summary>
    /// Measured from the view's centre: 200 puts the list's top on the view's top edge, and the 800
    /// hidden units bring it to 1000 at the end.
    /// </summary>
    float ContentTop => content.Rect.LocalPosition.Y;

    [Theory]
    [InlineData(1f, 200f)]
    [InlineData(0.5f, 600f)]
    [InlineData(0f, 1000f)]
    [InlineData(-3f, 1000f)]
    [InlineData(7f, 200f)]
    public void The_normalised_position_runs_from_the_top_at_1_to_the_bottom_at_0(float value, float top)
    {
        scroll.VerticalNormalizedPosition = value;

        Assert.Equal(top, ContentTop, 3);
        Assert.Equal(Math.Clamp(value, 0f, 1f), scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_and_stops_at_the_ends()
    {
        ui.Drag(Vector2.Zero, new Vector2(0f, 100f), new Vector2(0f, 200f));

        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 4);

        ui.Drag(Vector2.Zero, new Vector2(0f, 500f), new Vector2(0f, 1500f));
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        ui.Drag(Vector2.Zero, new Vector2(0f, -100f), new Vector2(0f, -3000f));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_over_the_view_only()
    {
        Assert.True(ui.Input.Wheel(UiFixture.View(Vector2.Zero), -2f));
        // Two steps down move 120 units, 60 a step; the five steps up that follow would move 300
        // and stop at the top.
        Assert.Equal(1f - 120f / 800f, scroll.VerticalNormalizedPosition, 4);

        Assert.True(ui.Input.Wheel(UiFixture.View(Vector2.Zero), 5f));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // The point lies on the canvas but above the view, which ends at 200. The wheel turns down
        // because the list is at its top, where a step up would not show.
        Assert.False(ui.Input.Wheel(UiFixture.View(new Vector2(0f, 600f)), -2f));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void After_a_flick_the_content_coasts_slows_down_and_never_passes_the_end()
    {
        scroll.Inertia = true;
        ui.Drag(Vector2.Zero, new Vector2(0f, 20f), new Vector2(0f, 40f), new Vector2(0f, 60f));
        var released = scroll.VerticalNormalizedPosition;
        var positions = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            ui.Scene.Update(1f / 60f);
            positions.Add(scroll.VerticalNormalizedPosition);
        }

        Assert.True(positions[0] < released);
        // Equality with the sorted copy means that the position does not rise from one frame to
        // the next.
        Assert.Equal(positions.OrderByDescending(p => p), positions);
        Assert.True(positions[^1] >= 0f);
        Assert.Equal(0f, scroll.Velocity);
        Assert.True(positions[0] - positions[1] < released - positions[0]);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        // 300 units fit into 400, so nothing can scroll, and both the drag and the setter leave
        // the position at 1.
        content.Rect.SizeDelta = new Vector2(400f, 300f);

        ui.Drag(Vector2.Zero, new Vector2(0f, 100f), new Vector2(0f, 200f));
        scroll.VerticalNormalizedPosition = 0f;

        Assert.Equal(200f, ContentTop, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Scrolling_to_an_item_in_a_stacked_list_brings_its_top_to_the_top_of_the_view()
    {
        var list = content.AddPart(new StackLayout { Spacing = 10f, Padding = 20f });
        var rows = Enumerable.Range(0, 12).Select(i => UiFixture.Box($"row{i}", content, Vector2.Zero, new Vector2(360f, 100f))).ToList();
        rows[3].SetActive(false);
        // Sizes and places are read right after this with no frame in between, so the layout is
        // run by hand.
        ui.Scene.Layout();

        // The hidden row takes neither height nor a gap: 11 rows, 10 gaps and two paddings make
        // 1240.
        Assert.Equal(20f + 11 * 100f + 10 * 10f + 20f, content.Rect.Size.Y);
        Assert.Equal(-20f - 3 * 110f, rows[4].Rect.LocalPosition.Y - content.Rect.Rect.Max.Y, 3);

        scroll.ScrollTo(rows[4].Rect);

        // Row 4 has three visible rows above it, so its top is 20 + 3 * 110 = 350 below the list's
        // top. With 840 units hidden, the scroll is not cut short.
        Assert.Equal(200f, ContentTop - 20f - 3 * 110f, 3);
        Assert.NotNull(list);
    }
}
