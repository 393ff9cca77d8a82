/*
 * Drives a Scene from outside and checks the order in which it calls component steps, what its
 * lookups return and how its tree changes. Node builds objects, Recorder components write each
 * step into the shared list, and the tests compare that list after AddObject, Update, Destroy or
 * Remove. xUnit makes a new instance for each test, so the scene and the list start empty. Within
 * a test, clearing the list drops steps that are already checked or of no interest.
 */
using Ecs;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.Scenes;

public sealed class SceneTests
{
    readonly Scene scene = new();
    readonly List<string> calls = [];

    /// <summary>
    /// Recorders in a test write to one list, so the order of steps across different objects can be
    /// compared, not just the steps of one component.
    /// </summary>
    sealed class Recorder(List<string> calls, string name) : SceneComponent
    {
        public bool FailOnUpdate { get; set; }

        protected override void OnCreate() => calls.Add($"{name}.create");

        protected override void OnStart() => calls.Add($"{name}.start");

        protected override void OnUpdate()
        {
            // The entry is added before the throw, so a failing update still shows in the list.
            calls.Add($"{name}.update");
            if (FailOnUpdate) throw new InvalidOperationException("broken panel");
        }

        protected override void OnDestroy() => calls.Add($"{name}.destroy");
    }

    /// <summary>
    /// The node joins its parent but not the scene. It gets there when its root is passed to
    /// AddObject, which lets a test attach parts before any create step runs.
    /// </summary>
    SceneObject Node(string name, SceneObject? parent = null, string tag = SceneObject.Untagged)
    {
        var node = new SceneObject(name) { Tag = tag };
        if (parent is not null) node.SetParent(parent);
        return node;
    }

    [Fact]
    public void Components_are_created_in_hierarchy_order_when_the_scene_gets_them_and_started_before_their_first_update()
    {
        var root = Node("root");
        root.AddPart(new Recorder(calls, "loader"));
        var child = Node("child", root);
        child.AddPart(new Recorder(calls, "child"));
        // Added last but expected second: an object's own components come in the order they were
        // added, and its children follow, whatever the order of the AddPart calls.
        root.AddPart(new Recorder(calls, "settings"));

        scene.AddObject(root);
        Assert.Equal(["loader.create", "settings.create", "child.create"], calls);

        calls.Clear();
        scene.Update(0.016f);
        scene.Update(0.016f);

        // The whole tree is started before the first update of any component, and the second
        // Update brings no further start entries.
        Assert.Equal(
            ["loader.start", "settings.start", "child.start", "loader.update", "settings.update", "child.update",
             "loader.update", "settings.update", "child.update"],
            calls);
    }

    [Fact]
    public void Inactive_objects_wait_to_be_created_and_disabled_components_are_not_updated()
    {
        var root = Node("root");
        var hidden = Node("hidden", root);
        hidden.SetActive(false);
        hidden.AddPart(new Recorder(calls, "hidden"));
        var sleeper = root.AddPart(new Recorder(calls, "sleeper"));
        sleeper.Enabled = false;
        scene.AddObject(root);
        scene.Update(0.016f);

        // A disabled component is still created but neither started nor updated. One on an
        // inactive object is not even created.
        Assert.Equal(["sleeper.create"], calls);

        calls.Clear();
        hidden.SetActive(true);
        sleeper.Enabled = true;
        scene.Update(0.016f);

        // The start of sleeper waited until it was enabled. From then on both components follow
        // hierarchy order again, the root's part before the child's.
        Assert.Equal(["hidden.create", "sleeper.start", "hidden.start", "sleeper.update", "hidden.update"], calls);
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_others_still_update()
    {
        var root = Node("Hub");
        // The failing component comes first, so the entry of the second one proves that the update
        // pass went on after the exception.
        root.AddPart(new Recorder(calls, "first") { FailOnUpdate = true });
        root.AddPart(new Recorder(calls, "second"));
        scene.AddObject(root);
        using var log = Log.Capture();

        scene.Update(0.016f);

        Assert.Contains("second.update", calls);
        var error = Assert.Single(log.At(LogLevel.Error, "Recorder on"));
        Assert.Contains("Recorder on \"Hub\" failed in OnUpdate", error);
        Assert.Contains("broken panel", error);
    }

    [Fact]
    public void Destroying_an_object_runs_the_destroy_steps_below_it_and_takes_it_out_of_the_scene()
    {
        var root = Node("root");
        var panel = Node("panel", root);
        panel.AddPart(new Recorder(calls, "panel"));
        Node("button", panel).AddPart(new Recorder(calls, "button"));
        scene.AddObject(root);
        calls.Clear();

        panel.Destroy();
        // The checks follow an Update, so they hold whether the destroy steps run at once or
        // during the next frame.
        scene.Update(0.016f);

        Assert.Equal(["panel.destroy", "button.destroy"], calls);
        Assert.Empty(root.Children);
        Assert.True(panel.IsDestroyed);
        // Inactive objects are included so that a button merely hidden, but still in the scene,
        // would fail the check.
        Assert.Null(scene.FindByName("button", includeInactive: true));
    }

    [Fact]
    public void Lookups_by_tag_name_and_type_see_active_objects_in_hierarchy_order_unless_asked_for_inactive_ones()
    {
        var hub = Node("Hub", tag: "HUI");
        hub.AddPart(new Recorder(calls, "hub"));
        var shop = Node("Shop", hub);
        shop.SetActive(false);
        // The button is active itself, but its parent is not, and that is enough to hide it from
        // the default lookups.
        var close = Node("OrdersCloseButton", shop, tag: "HUI");
        close.AddPart(new Recorder(calls, "close"));
        var sheets = Node("Sheets", tag: "SpriteSheet");
        scene.AddObject(hub);
        scene.AddObject(sheets);

        Assert.Same(hub, scene.FindWithTag("HUI"));
        Assert.Equal([hub], scene.FindAllWithTag("HUI"));
        Assert.Same(sheets, scene.FindWithTag("SpriteSheet"));
        Assert.Null(scene.FindWithTag("NonBlurCam"));
        Assert.Null(scene.FindByName("OrdersCloseButton"));
        Assert.Same(close, scene.FindByName("OrdersCloseButton", includeInactive: true));
        Assert.Single(scene.FindParts<Recorder>());
        Assert.Equal(2, scene.FindParts<Recorder>(includeInactive: true).Count);

        shop.SetActive(true);

        Assert.Same(close, scene.FindByName("OrdersCloseButton"));
        Assert.Equal([hub, close], scene.FindAllWithTag("HUI"));
        // The path starts below the object it is called on, so it does not contain the name Hub.
        Assert.Same(close, hub.Find("Shop/OrdersCloseButton"));
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_an_object_cannot_be_put_under_itself()
    {
        var content = Node("content");
        var a = Node("1", content);
        var b = Node("2", content);
        var c = Node("3", content);
        scene.AddObject(content);

        // Moving the third child to index 0 shifts the others up by one, so b goes from index 1 to
        // 2.
        c.SiblingIndex = 0;

        Assert.Equal([c, a, b], content.Children);
        Assert.Equal(2, b.SiblingIndex);
        // Since a is a child of content, this move would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => content.SetParent(a));
    }

    [Fact]
    public void A_removed_component_runs_its_destroy_step_and_is_no_longer_found()
    {
        var holder = Node("Audio");
        var loader = holder.AddPart(new Recorder(calls, "loader"));
        scene.AddObject(holder);

        // Removal comes before the first Update, so the component goes from create to destroy with
        // no start or update entry.
        loader.Remove();
        scene.Update(0.016f);

        Assert.Equal(["loader.create", "loader.destroy"], calls);
        Assert.Null(holder.GetPart<Recorder>());
    }
}
