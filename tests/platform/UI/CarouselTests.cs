/*
 * Checks how a carousel picks, centres and reports its items. The constructor builds a strip with
 * a content box of icons and gives it a Carousel; the tests drive that through Select, Next and
 * Previous or through simulated drags, and run scene frames so that slides can finish. Results are
 * read from icon positions, where 0 is the centre, and from the list that SelectionChanged fills.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Icons "1" to "5", 250 units apart, in a carousel at the canvas centre.</summary>
public sealed class CarouselTests
{
    readonly UiFixture ui = new();
    readonly Carousel carousel;
    readonly SceneObject content;
    readonly List<SceneObject> icons;
    readonly List<int> selections = [];

    public CarouselTests()
    {
        var strip = UiFixture.Image("strip", ui.CanvasObject, Vector2.Zero, new Vector2(1080f, 300f));
        content = UiFixture.Box("content", strip.SceneObject, Vector2.Zero, new Vector2(200f, 200f));
        icons = Enumerable.Range(1, 5)
            .Select(i => UiFixture.Image($"{i}", content, new Vector2((i - 1) * 250f, 0f), new Vector2(200f, 200f)).SceneObject)
            .ToList();
        carousel = strip.SceneObject.AddPart(new Carousel { Content = content.Rect, SelectionChanged = selections.Add });
    }

    float CentreOf(SceneObject icon) => icon.Rect.Position.X;

    void Frames(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f) ui.Scene.Update(1f / 60f);
    }

    [Fact]
    public void Selecting_brings_the_item_to_the_centre_at_once_or_by_sliding()
    {
        carousel.Select(2, animate: false);
        Assert.Equal(0f, CentreOf(icons[2]), 3);

        carousel.Select(4);
        Assert.True(carousel.IsSnapping);
        Frames(0.05f);
        // The slide from icon 2 to icon 4 covers 500 units, so a value between 0 and 500 shows
        // that it is under way.
        Assert.InRange(CentreOf(icons[4]), 1f, 499f);
        Frames(1f);

        Assert.False(carousel.IsSnapping);
        Assert.Equal(0f, CentreOf(icons[4]), 3);
        Assert.Equal([2, 4], selections);
    }

    [Fact]
    public void A_release_after_a_drag_snaps_the_item_nearest_the_centre()
    {
        // Content follows the finger's total travel of -360, which leaves icon 1 at 250 - 360 =
        // -110 and icon 2 at 140, so icon 1 is nearer.
        ui.Drag(Vector2.Zero, new Vector2(-100f, 0f), new Vector2(-360f, 0f));
        Frames(1f);

        Assert.Equal(1, carousel.SelectedIndex);
        Assert.Equal(0f, CentreOf(icons[1]), 3);

        // Starting from -250, another -640 puts content at -890: icon 3 lies at -140 and icon 4 at
        // 110.
        ui.Drag(Vector2.Zero, new Vector2(-100f, 0f), new Vector2(-640f, 0f));
        Frames(1f);

        Assert.Equal(4, carousel.SelectedIndex);
        Assert.Equal([1, 4], selections);
    }

    [Fact]
    public void A_drag_cannot_pull_the_ends_past_the_centre()
    {
        // No release follows, so the limit has to hold during the drag itself and cannot come from
        // the snap.
        ui.Input.Press(UiFixture.View(Vector2.Zero));
        ui.Input.Move(UiFixture.View(new Vector2(800f, 0f)));

        Assert.Equal(0f, CentreOf(icons[0]), 3);

        ui.Input.Move(UiFixture.View(new Vector2(-5000f, 0f)));

        Assert.Equal(0f, CentreOf(icons[4]), 3);
    }

    [Fact]
    public void Hidden_icons_are_not_items_and_the_steps_stop_at_the_ends()
    {
        icons[1].SetActive(false);
        carousel.Select(0, animate: false);

        Assert.True(carousel.Next());
        Frames(1f);

        // With icon 1 hidden the items are icons 0, 2, 3 and 4, so index 1 means icons[2].
        Assert.Same(icons[2], carousel.SelectedItem);
        Assert.Equal(0f, CentreOf(icons[2]), 3);
        Assert.True(carousel.Previous());
        Assert.False(carousel.Previous());
        Assert.Equal(0, carousel.SelectedIndex);
        Assert.Equal(4, carousel.Items.Count);
    }
}
