/*
 * Checks the way from a pointer or touch to the interface's reaction: which graphic is hit, when a
 * press becomes a click or a drag, and what blocks it. Tests place images and buttons on the
 * fixture's canvas and mostly give points in canvas units, which View turns into pixels for
 * Raycast, presses, moves and releases. Play instead sends scripted touch samples through
 * TouchTracker and TouchInput into Feed. Outcomes are read from raycast results, click lists and
 * scroll positions.
 */
using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UiInputTests
{
    readonly UiFixture ui = new();

    [Fact]
    public void The_canvas_fits_the_view_and_the_pointer_hits_the_topmost_graphic_under_it()
    {
        var back = UiFixture.Image("back", ui.CanvasObject, Vector2.Zero, new Vector2(600f, 600f));
        var front = UiFixture.Image("front", ui.CanvasObject, new Vector2(200f, 0f), new Vector2(200f, 200f));
        var corner = UiFixture.Image("corner", ui.CanvasObject, Vector2.Zero, new Vector2(100f, 100f));
        corner.Rect.AnchorAt(new Vector2(1f, 1f));

        // Front covers x from 100 to 300 on top of back, and the later sibling wins; at x = 50
        // back is alone.
        Assert.Same(front, ui.Input.Raycast(UiFixture.View(new Vector2(250f, 50f))));
        Assert.Same(back, ui.Input.Raycast(UiFixture.View(new Vector2(50f, 50f))));
        // These are raw pixels: (535, 955) is canvas point (530, 950), inside the top right image,
        // and (5, 5) is (-530, -950), far outside back, which ends at 300.
        Assert.Same(corner, ui.Input.Raycast(new Vector2(535f, 955f)));
        Assert.Null(ui.Input.Raycast(new Vector2(5f, 5f)));
    }

    [Fact]
    public void Hidden_objects_passing_groups_clipping_masks_and_disabled_canvases_let_the_pointer_through()
    {
        var back = UiFixture.Image("back", ui.CanvasObject, Vector2.Zero, new Vector2(1000f, 1000f));
        var hidden = UiFixture.Image("hidden", ui.CanvasObject, Vector2.Zero, new Vector2(100f, 100f));
        hidden.SceneObject.SetActive(false);
        var passing = UiFixture.Box("passing", ui.CanvasObject, new Vector2(200f, 0f), new Vector2(100f, 100f));
        passing.AddPart(new CanvasGroup { BlocksRaycasts = false });
        UiFixture.Image("under passing", passing, Vector2.Zero, new Vector2(100f, 100f));
        var viewport = UiFixture.Box("viewport", ui.CanvasObject, new Vector2(-300f, 0f), new Vector2(100f, 100f));
        viewport.AddPart(new RectMask());
        // Covers y from 30 to 130, but the mask ends at 50: a hit at y = 40 finds it, while y =
        // 100 lies in the cut-off part and falls to back.
        var clipped = UiFixture.Image("clipped", viewport, new Vector2(0f, 80f), new Vector2(100f, 100f));
        var popup = new SceneObject("popup");
        popup.Rect.SizeDelta = new Vector2(1080f, 1920f);
        var popupCanvas = popup.AddPart(new Canvas { SortingOrder = 5 });
        UiFixture.Image("popup backdrop", popup, Vector2.Zero, new Vector2(1080f, 1920f));
        ui.Scene.AddObject(popup);
        // The popup covers the whole view with a higher sorting order, so the hits on back depend
        // on its canvas being disabled.
        popupCanvas.Enabled = false;

        Assert.Same(back, ui.Input.Raycast(UiFixture.View(Vector2.Zero)));
        Assert.Same(back, ui.Input.Raycast(UiFixture.View(new Vector2(200f, 0f))));
        Assert.Same(back, ui.Input.Raycast(UiFixture.View(new Vector2(-300f, 100f))));
        Assert.Same(clipped, ui.Input.Raycast(UiFixture.View(new Vector2(-300f, 40f))));

        popupCanvas.Enabled = true;

        Assert.Equal("popup backdrop", ui.Input.Raycast(UiFixture.View(Vector2.Zero))!.SceneObject.Name);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_same_button_and_an_interactable_button()
    {
        var (button, clicks) = ui.Button("buy", ui.CanvasObject, Vector2.Zero, new Vector2(200f, 100f));
        var label = new SceneObject("label");
        label.SetParent(button.SceneObject);
        // A raycast target inside the button can take the hit in its place, and the press must
        // still count for the button.
        label.AddPart(new Label { Text = "Buy", RaycastTarget = true });

        ui.Click(new Vector2(10f, 10f));
        ui.Input.Press(UiFixture.View(Vector2.Zero));
        // The button ends at y = 50, so this release misses it and makes no click.
        ui.Input.Release(UiFixture.View(new Vector2(0f, 300f)));
        button.Interactable = false;
        ui.Click(Vector2.Zero);

        Assert.Equal(["buy"], clicks);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_every_button_under_it()
    {
        var row = UiFixture.Box("row", ui.CanvasObject, Vector2.Zero, new Vector2(400f, 100f));
        var group = row.AddPart(new CanvasGroup { Interactable = false, Alpha = 0.5f });
        var (button, clicks) = ui.Button("price", row, Vector2.Zero, new Vector2(200f, 100f));

        ui.Click(Vector2.Zero);
        // The button's own Interactable is untouched; the false comes from the group on its
        // parent.
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        ui.Click(Vector2.Zero);

        Assert.True(button.IsInteractable());
        Assert.Equal(["price"], clicks);
    }

    [Fact]
    public void Every_click_action_runs_in_order_even_when_one_fails()
    {
        var (button, clicks) = ui.Button("left", ui.CanvasObject, Vector2.Zero, new Vector2(100f, 100f));
        // Stands between two working actions, the fixture's own and the click sound. The exception
        // must neither stop the third action nor leave Click.
        button.OnClick.Add(() => throw new InvalidOperationException("no carousel"));
        button.OnClick.Add(() => clicks.Add("click sound"));

        ui.Click(Vector2.Zero);

        Assert.Equal(["left", "click sound"], clicks);
    }

    [Fact]
    public void Moving_past_the_drag_threshold_over_a_scroll_view_drags_it_and_cancels_the_click()
    {
        var view = UiFixture.Image("view", ui.CanvasObject, Vector2.Zero, new Vector2(400f, 400f));
        var content = UiFixture.Box("content", view.SceneObject, Vector2.Zero, new Vector2(400f, 1200f));
        var scroll = view.SceneObject.AddPart(new ScrollView { Content = content.Rect });
        var (_, clicks) = ui.Button("item", content, Vector2.Zero, new Vector2(200f, 100f));

        // 8 units are 4 pixels, which stay under the drag threshold, so the release still clicks;
        // 40 units are 20 pixels, which pass it, and the click is dropped.
        ui.Drag(Vector2.Zero, new Vector2(0f, 8f), Vector2.Zero);
        ui.Drag(Vector2.Zero, new Vector2(0f, 40f), new Vector2(0f, 80f));

        Assert.Equal(["item"], clicks);
        Assert.False(scroll.IsDragging);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }

    /// <summary>Plays an input script through the touch path frame by frame; true for the frames the interface held the pointer.</summary>
    List<bool> Play(InputScript script)
    {
        // The tracker and its input live for one script, but the interface is shared, so scroll
        // positions and clicks carry over from one Play to the next.
        var tracker = new TouchTracker();
        var input = new TouchInput();
        var held = new List<bool>();
        while (script.TryNext(out var sample))
        {
            tracker.Update(sample, input);
            held.Add(ui.Input.Feed(input, sample.Position));
            ui.Scene.Update(1f / 60f);
        }
        return held;
    }

    [Fact]
    public void Scripted_touches_click_scroll_and_cancel_through_the_same_path_as_the_mouse()
    {
        var (_, clicks) = ui.Button("settings", ui.CanvasObject, new Vector2(300f, 0f), new Vector2(200f, 200f));
        var view = UiFixture.Image("view", ui.CanvasObject, new Vector2(-200f, 0f), new Vector2(400f, 400f));
        var content = UiFixture.Box("content", view.SceneObject, Vector2.Zero, new Vector2(400f, 1200f));
        content.Rect.AnchorAt(new Vector2(0.5f, 1f));
        var scroll = view.SceneObject.AddPart(new ScrollView { Content = content.Rect, Inertia = false });
        var button = UiFixture.View(new Vector2(300f, 0f));
        var list = UiFixture.View(new Vector2(-200f, 0f));

        var tap = Play(new InputScript().Tap(button, heldFrames: 3).Wait());
        // Losing focus ends the press, so the later release adds no second click and at least one
        // frame is not held.
        var lost = Play(new InputScript().Press(button).Hold(2).LoseFocus().Release().Wait());
        // 50 pixels are 100 canvas units, scrolled from the top; the wheel step after it takes 60
        // back, which leaves 40 of 800 and a position of 0.95.
        var drag = Play(new InputScript().Drag(list, list + new Vector2(0f, 50f), frames: 5).Wait());
        Play(new InputScript().MoveTo(list).Scroll(1f));
        var outside = Play(new InputScript().Tap(new Vector2(5f, 5f)));

        Assert.Equal(["settings"], clicks);
        Assert.Equal([true, true, true, true, false], tap);
        Assert.Contains(false, lost);
        Assert.Equal(1f - (100f - 60f) / 800f, scroll.VerticalNormalizedPosition, 4);
        Assert.True(drag.Take(6).All(h => h));
        Assert.All(outside, h => Assert.False(h));
    }
}
