/*
 * Loads one authored shop screen from JSON and checks the scene that comes out: widgets and their
 * rects, behaviours with their fields, template copies, and the untouched state after a failed
 * load. The tests start from the Shop text, which goes through Load into a new scene or into one
 * the test has prepared. The templates in it stay outside the running scene until Instantiate
 * copies them under a scene object.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.Scenes;

public sealed class AuthoredUiTests
{
    /// <summary>
    /// The tests depend on details here: Buy is inactive, Shop's scroll content is named by its
    /// full path, and Row refers both to its own child and collider and to the Canvas outside it.
    /// Changing names, sizes or part order changes the expected values below.
    /// </summary>
    const string Shop = """
        {
          "objects": [
            { "name": "Canvas", "rect": { "sizeDelta": [1080, 1920] },
              "parts": [ { "type": "Platform.UI.Canvas", "fields": { "sortingOrder": 2 } } ],
              "children": [
                { "name": "Shop",
                  "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, -40], "pivot": [0.5, 1], "anchoredPosition": [0, -10], "z": 1, "scale": 0.5 },
                  "parts": [
                    { "type": "Platform.UI.Image", "fields": { "color": [1, 0.5, 0, 1], "raycastTarget": false } },
                    { "type": "Platform.UI.ScrollView", "fields": { "content": { "ref": "Canvas/Shop/Content" }, "inertia": false } },
                    { "type": "Platform.Tests.Scenes.Greeter", "fields": { "greeting": "Welcome" } } ],
                  "children": [ { "name": "Content", "rect": { "sizeDelta": [400, 1200] } } ] },
                { "name": "Buy", "active": false, "parts": [
                    { "type": "Platform.UI.Button", "fields": { "interactable": false } },
                    { "type": "Platform.UI.Label", "fields": { "text": "Buy <sprite=1>", "anchor": "MiddleLeft" } } ] }
              ] }
          ],
          "templates": [
            { "name": "Row", "transform": { "scale": 2 },
              "parts": [
                { "type": "Platform.Tests.Scenes.Greeter", "fields": { "greeting": "Row" } },
                { "type": "Platform.Scenes.BoxCollider2D" },
                { "type": "Platform.Tests.Scenes.FieldKinds", "fields": {
                    "target": { "template": "Row/Price" }, "collider": { "template": "Row" }, "linked": [ { "ref": "Canvas" } ] } } ],
              "children": [ { "name": "Price" } ] }
          ]
        }
        """;

    /// <summary>
    /// Parses Shop into the given scene and returns that same scene; with no argument the loader
    /// supplies one.
    /// </summary>
    static Scene Load(Scene? into = null) => SceneFiles.Loader().Parse("shop.json", Shop, into);

    [Fact]
    public void Widgets_and_their_rects_load_with_references_to_other_rects()
    {
        var scene = Load();
        var canvas = scene.Find("Canvas")!;
        var shop = scene.Find("Canvas/Shop")!;
        var buy = scene.Find("Canvas/Buy")!;

        Assert.Equal((2, new Vector2(1080, 1920)), (canvas.GetPart<Canvas>()!.SortingOrder, canvas.Rect.SizeDelta));
        var rect = shop.Rect;
        // The single number 0.5 for scale is expected on all three axes, and the rect's z ends up
        // in LocalZ.
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -10), 1f, new Vector3(0.5f)),
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.LocalZ, rect.LocalScale));
        // Anchors at 0 and 1 stretch the rect over its parent, and sizeDelta is added to that:
        // 1080 - 40 = 1040 and 1920 - 40 = 1880. The scale of 0.5 does not enter Size.
        Assert.Equal(new Vector2(1040, 1880), rect.Size);
        Assert.Equal((new Vector4(1, 0.5f, 0, 1), false), (shop.GetPart<Image>()!.Color, shop.GetPart<Image>()!.RaycastTarget));
        var scroll = shop.GetPart<ScrollView>()!;
        Assert.Same(scene.Find("Canvas/Shop/Content")!.Rect, scroll.Content);
        Assert.False(scroll.Inertia);
        Assert.False(buy.Active);
        Assert.False(buy.GetPart<Button>()!.Interactable);
        Assert.Equal(("Buy <sprite=1>", TextAnchor.MiddleLeft), (buy.GetPart<Label>()!.Text, buy.GetPart<Label>()!.Anchor));
        // The active objects hold one Graphic; the count rises to 2 only when the parts of the
        // inactive Buy are let in.
        Assert.Single(scene.FindParts<Graphic>());
        Assert.Equal(2, scene.FindParts<Graphic>(includeInactive: true).Count);
    }

    [Fact]
    public void Behaviours_are_created_with_their_authored_fields_and_the_services_of_the_scene_loaded_into()
    {
        var scene = new Scene();
        // The service is registered before loading, so that it is there when the Greeter on Shop
        // is created and looks for it.
        scene.Services.Add(new GardenName("Rose"));

        Assert.Same(scene, Load(scene));
        // A single update, which the count of 1 below relies on.
        scene.Update(1f / 60f);

        var greeter = scene.Find("Canvas/Shop")!.GetPart<Greeter>()!;
        Assert.Equal(("Welcome", "Rose", 1), (greeter.SeenGreeting, greeter.SeenGarden, greeter.Updates));
        var row = scene.FindTemplate("Row")!;
        // A template belongs to no scene, so its Greeter is neither created nor updated, although
        // the same update ran the Greeter on Shop.
        Assert.Null(row.Scene);
        Assert.False(row.GetPart<Greeter>()!.IsCreated);
        Assert.Equal(0, row.GetPart<Greeter>()!.Updates);
    }

    [Fact]
    public void A_copy_of_a_loaded_template_takes_every_part_its_pose_and_references_into_itself()
    {
        var scene = Load();
        var row = scene.FindTemplate("Row")!;
        var content = scene.Find("Canvas/Shop/Content")!;

        // Content lies in the scene, so the copy joins it and its Greeter comes to life, while the
        // template's Greeter stays uncreated.
        var copy = row.Instantiate(content);

        Assert.Same(content, copy.Parent);
        Assert.Equal(new Vector3(2), copy.Transform.LocalScale);
        Assert.Equal([typeof(Greeter), typeof(BoxCollider2D), typeof(FieldKinds)], copy.Parts.Select(p => p.GetType()));
        var kinds = copy.GetPart<FieldKinds>()!;
        // References that point inside the template are redirected to the matching object or part
        // of the copy, while the one to Canvas, which lies outside, still points to the same
        // Canvas. The list itself is a new one, so a change to the copy's links does not reach the
        // template.
        Assert.Same(copy.Find("Price"), kinds.Target);
        Assert.Same(copy.GetPart<BoxCollider2D>(), kinds.Collider);
        Assert.Equal([scene.Find("Canvas")!], kinds.Linked);
        Assert.NotSame(row.GetPart<FieldKinds>()!.Linked, kinds.Linked);
        // Copying must not redirect the template's own references, or later copies would point
        // into this one.
        Assert.Same(row.Find("Price"), row.GetPart<FieldKinds>()!.Target);
        Assert.Equal("Row", copy.GetPart<Greeter>()!.SeenGreeting);
        Assert.False(row.GetPart<Greeter>()!.IsCreated);
    }

    [Fact]
    public void A_bad_file_leaves_the_scene_it_was_loading_into_as_it_was()
    {
        var scene = new Scene();
        var hub = scene.CreateObject("Hub");
        // The quotes are part of the search text, so only the complete reference value is
        // replaced. The JSON stays well formed and the load fails on resolving the reference,
        // after the objects have been read.
        var broken = Shop.Replace("\"Canvas/Shop/Content\"", "\"Canvas/Shop/Gone\"");

        var error = Assert.Throws<SceneLoadException>(() => SceneFiles.Loader().Parse("shop.json", broken, scene));

        Assert.Equal(("Canvas/Shop", "content"), (error.ObjectPath, error.Field));
        // Neither the objects nor the Row template of the failed file may remain; only the hub
        // made before the load is left.
        Assert.Equal([hub], scene.Objects);
        Assert.Empty(scene.Templates);
    }
}
