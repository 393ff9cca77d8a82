/*
 * Checks that a copy of a template object gets its own parts while a reference to an object
 * outside the template stays as it is. MakeTemplate builds a button with an icon, a label and a
 * view component that refers to them. The tests call Instantiate with a panel on the fixture's
 * canvas as the new parent, then look at the copy's references, click actions and creation count.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class TemplateTests
{
    readonly UiFixture ui = new();

    /// <summary>
    /// Holds references in single fields, an array and a list, because copying has to redirect the
    /// elements of collections too; panel is the one that points outside the template.
    /// </summary>
    sealed class SeedButtonView : SceneComponent
    {
        public Image icon = null!;
        public Label label = null!;
        public Button button = null!;
        public SceneObject panel = null!;
        public Image[] parts = [];
        public List<Label> labels = [];
        public int created;

        protected override void OnCreate() => created++;
    }

    (SceneObject Template, SeedButtonView View) MakeTemplate(SceneObject panel)
    {
        // The template gets no parent and is not added to the scene here, so OnCreate does not run
        // on it.
        var template = new SceneObject("SeedButton");
        template.Rect.SizeDelta = new Vector2(300f, 120f);
        var button = template.AddPart(new Button());
        var icon = UiFixture.Image("icon", template, new Vector2(-100f, 0f), new Vector2(100f, 100f));
        var text = UiFixture.Box("count", template, new Vector2(50f, 0f), new Vector2(150f, 100f)).AddPart(new Label { Text = "0" });
        var view = template.AddPart(new SeedButtonView
        {
            icon = icon, label = text, button = button, panel = panel, parts = [icon], labels = [text],
        });
        return (template, view);
    }

    [Fact]
    public void Copies_made_into_a_container_point_at_their_own_parts_and_keep_outside_references()
    {
        var panel = UiFixture.Box("potContext", ui.CanvasObject, Vector2.Zero, new Vector2(400f, 100f));
        panel.AddPart(new StackLayout { Axis = LayoutAxis.Horizontal, Spacing = 10f });
        var (template, original) = MakeTemplate(panel);

        // ToList makes the three copies once; a lazy query would make new ones each time it was
        // read.
        var copies = Enumerable.Range(1, 3).Select(_ => template.Instantiate(panel).GetPart<SeedButtonView>()!).ToList();
        for (var i = 0; i < copies.Count; i++) copies[i].label.Text = $"{i + 1}";
        ui.Scene.Update(1f / 60f);

        Assert.Equal(["1", "2", "3"], copies.Select(c => c.SceneObject.Find("count")!.GetPart<Label>()!.Text));
        Assert.Equal("0", original.label.Text);
        foreach (var copy in copies)
        {
            Assert.Same(copy.SceneObject.Find("icon")!.GetPart<Image>(), copy.icon);
            Assert.Same(copy.SceneObject.GetPart<Button>(), copy.button);
            Assert.Same(copy.icon, Assert.Single(copy.parts));
            Assert.Same(copy.label, Assert.Single(copy.labels));
            Assert.Same(panel, copy.panel);
            Assert.Equal(1, copy.created);
            Assert.Same(panel, copy.SceneObject.Parent);
        }
        Assert.Equal(0, original.created);
        Assert.Same(original.icon, Assert.Single(original.parts));
        // Copies start at the panel's left edge and advance by 300 + 10. The third ends at 920,
        // beyond the 400-unit panel, so the layout neither shrinks nor wraps them.
        Assert.Equal([0f, 310f, 620f], copies.Select(c => c.Rect.LocalPosition.X - panel.Rect.Rect.Min.X));
    }

    [Fact]
    public void A_click_action_added_to_one_copy_belongs_to_that_copy_only()
    {
        var panel = UiFixture.Box("panel", ui.CanvasObject, Vector2.Zero, new Vector2(400f, 400f));
        var (template, _) = MakeTemplate(panel);
        var clicks = new List<int>();
        var first = template.Instantiate(panel).GetPart<Button>()!;
        first.OnClick.Add(() => clicks.Add(1));
        var second = template.Instantiate(panel).GetPart<Button>()!;
        second.OnClick.Add(() => clicks.Add(2));

        second.OnPointerClick();

        Assert.Equal([2], clicks);
        // The count would be 2 if the copies shared one list of actions.
        Assert.Equal(1, first.OnClick.Count);
    }

    [Fact]
    public void A_copy_of_a_hidden_template_in_the_scene_is_hidden_until_shown_and_created_then()
    {
        var panel = UiFixture.Box("panel", ui.CanvasObject, Vector2.Zero, new Vector2(400f, 400f));
        var (template, _) = MakeTemplate(panel);
        // Hidden before it joins the canvas, so the template is not active in the scene at any
        // time.
        template.SetActive(false);
        template.SetParent(ui.CanvasObject);

        var copy = template.Instantiate(panel);
        var view = copy.GetPart<SeedButtonView>()!;

        Assert.False(copy.Active);
        Assert.Equal(0, view.created);
        // OnCreate runs inside this call, with no frame update needed.
        copy.SetActive(true);
        Assert.Equal(1, view.created);
    }
}
