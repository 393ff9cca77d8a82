/*
 * Checks that a scene converted by SceneConverter yields the right entities: names, transforms,
 * parents, disabled state, links, templates and the order in which authorings run. Most tests pass
 * JSON to Convert, which loads the scene and converts it into the world of the test; others build
 * the scene or call the converter themselves, to use a filter or catch a failure. Scene objects
 * are then mapped to entities through the returned ConversionContext, and their components are
 * read through Manager.
 */
using System.Numerics;
using Ecs;
using Ecs.Transforms;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class SceneConversionTests : IDisposable
{
    /// <summary>
    /// Six objects in all: Garden, Pot, Shed and Door in the scene, Plant and Leaf as a template.
    /// Shed is inactive while Door under it is not marked so, and the two links point to a scene
    /// object and to a template. The entity counts below rest on this.
    /// </summary>
    const string Garden = """
        {
          "objects": [
            { "name": "Garden", "transform": { "position": [1, 2, 0], "scale": 2 },
              "parts": [ { "type": "Platform.Tests.Scenes.LinkAuthoring", "fields": { "target": { "ref": "Garden/Pot" } } } ],
              "children": [
                { "name": "Pot", "transform": { "position": [0.5, 0], "rotation": 90 },
                  "parts": [ { "type": "Platform.Tests.Scenes.LinkAuthoring", "fields": { "target": { "template": "Plant" } } } ] },
                { "name": "Shed", "active": false, "children": [ { "name": "Door", "transform": { "position": [0, 1] } } ] }
              ] }
          ],
          "templates": [
            { "name": "Plant", "children": [ { "name": "Leaf", "transform": { "position": [0, 1] } } ] }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with an empty world,
    /// which Dispose releases afterwards.
    /// </summary>
    readonly World world = new("scene");

    EntityManager Manager => world.EntityManager;

    public void Dispose() => world.Dispose();

    (Scene Scene, ConversionContext Conversion) Convert(string json)
    {
        var scene = SceneFiles.Load(json);
        return (scene, SceneConverter.Convert(world, scene));
    }

    [Fact]
    public void Every_object_becomes_one_named_entity_with_its_local_transform_and_parent()
    {
        var (scene, conversion) = Convert(Garden);
        // Looks among the scene's objects first and falls back to the templates, so "Plant"
        // resolves through the second lookup.
        Entity Of(string path) => conversion.GetPrimaryEntity(scene.Find(path) ?? scene.FindTemplate(path));

        Assert.Equal(6, Manager.EntityCount);
        // A parent comes before its children and the templates follow the scene's own objects.
        Assert.Equal(["Garden", "Pot", "Shed", "Door", "Plant", "Leaf"], conversion.ConvertedObjects.Select(o => Manager.GetName(conversion.GetPrimaryEntity(o))));
        var garden = Of("Garden");
        var pot = Of("Garden/Pot");
        Assert.Equal(new Vector3(1, 2, 0), Manager.GetComponentData<Translation>(garden).Value);
        Assert.Equal(new Vector3(2), Manager.GetComponentData<NonUniformScale>(garden).Value);
        // A root gets no Parent, and an object whose scale is one gets no NonUniformScale, so code
        // reading these components has to expect them to be absent.
        Assert.False(Manager.HasComponent<Parent>(garden));
        Assert.Equal(garden, Manager.GetComponentData<Parent>(pot).Value);
        Assert.False(Manager.HasComponent<NonUniformScale>(pot));
        // The single number 90 in the JSON means a turn about z.
        Assert.Equal(SceneTransform.FromEulerDegrees(new Vector3(0, 0, 90)), Manager.GetComponentData<Rotation>(pot).Value);
        // Pot's offset is scaled by its parent and then moved: (1, 2, 0) + 2 * (0.5, 0, 0) = (2,
        // 2, 0). The matrix is already right before any transform system has run.
        Assert.Equal(new Vector3(2, 2, 0), Manager.GetComponentData<LocalToWorld>(pot).Position);
        Assert.Equal(Of("Garden/Shed"), Manager.GetComponentData<Parent>(Of("Garden/Shed/Door")).Value);
    }

    [Fact]
    public void Converted_world_matrices_agree_with_the_transform_systems()
    {
        var (scene, conversion) = Convert(Garden);
        // The matrices are copied out before the systems run, because the systems write the same
        // LocalToWorld components and would leave nothing to compare with.
        var converted = conversion.ConvertedObjects.ToDictionary(o => o, o => Manager.GetComponentData<LocalToWorld>(conversion.GetPrimaryEntity(o)).Value);

        // Parents are brought up to date first, since the world matrices of children are computed
        // through them.
        world.GetOrCreateSystem<ParentSystem>().Update();
        world.GetOrCreateSystem<LocalToWorldSystem>().Update();

        // Inactive objects are left out: their entities are disabled, and ordinary queries pass
        // those by.
        foreach (var sceneObject in scene.Objects.SelectMany(o => o.SelfAndDescendants()).Where(o => o.ActiveInHierarchy))
        {
            var computed = Manager.GetComponentData<LocalToWorld>(conversion.GetPrimaryEntity(sceneObject)).Value;
            // The systems' result is compared with the converter's matrix and then with the
            // scene's own, so all three ways of computing it have to agree.
            Assert.True(Near(converted[sceneObject], computed), $"{sceneObject.Path}: converted {converted[sceneObject]}, computed {computed}");
            Assert.True(Near(sceneObject.Transform.LocalToWorld, computed), sceneObject.Path);
        }
    }

    [Fact]
    public void Inactive_objects_and_their_children_are_disabled()
    {
        var (scene, conversion) = Convert(Garden);

        // Door is disabled only because Shed above it is inactive.
        Assert.Equal([false, false, true, true],
            new[] { "Garden", "Garden/Pot", "Garden/Shed", "Garden/Shed/Door" }.Select(p => Manager.HasComponent<Disabled>(conversion.GetPrimaryEntity(scene.Find(p)))));
        // Of the six entities the query counts Garden and Pot; the disabled Shed and Door and the
        // template's Plant and Leaf are passed over.
        Assert.Equal(2, Manager.CreateEntityQuery(Query.All<Translation>()).CalculateEntityCount());
    }

    [Fact]
    public void References_become_the_entities_of_the_referenced_objects()
    {
        var (scene, conversion) = Convert(Garden);
        var garden = conversion.GetPrimaryEntity(scene.Find("Garden"));
        var pot = conversion.GetPrimaryEntity(scene.Find("Garden/Pot"));

        Assert.Equal(pot, Manager.GetComponentData<Link>(garden).Value);
        // A link to a template holds the template's own entity, ready to be instantiated, and not
        // a copy of it.
        Assert.Equal(conversion.GetPrimaryEntity(scene.FindTemplate("Plant")), Manager.GetComponentData<Link>(pot).Value);
    }

    [Fact]
    public void Templates_carry_the_mark_and_a_linked_group_and_instantiate_whole()
    {
        var (scene, conversion) = Convert(Garden);
        var plant = conversion.GetPrimaryEntity(scene.FindTemplate("Plant"));
        var leaf = conversion.GetPrimaryEntity(scene.FindTemplate("Plant/Leaf"));

        Assert.True(Manager.HasComponent<Prefab>(plant) && Manager.HasComponent<Prefab>(leaf));
        // The group starts with the root itself, followed by its descendants. Instantiate copies
        // what the group lists, so Leaf would be left behind if it were missing here.
        Assert.Equal([plant, leaf], Manager.GetBuffer<LinkedEntityGroup>(plant).ToArray().Select(l => l.Value));
        Assert.Equal(plant, Manager.GetComponentData<Parent>(leaf).Value);
        Assert.True(conversion.IsTemplate(scene.FindTemplate("Plant/Leaf")!));

        var copy = Manager.Instantiate(plant);
        var copies = Manager.GetBuffer<LinkedEntityGroup>(copy).ToArray().Select(l => l.Value).ToArray();

        // Six entities from the Garden plus the copies of Plant and Leaf make 8.
        Assert.Equal(8, Manager.EntityCount);
        Assert.Equal(copy, copies[0]);
        // Links within the group are redirected on copying: the new leaf hangs under the new
        // plant, not under the template's.
        Assert.Equal(copy, Manager.GetComponentData<Parent>(copies[1]).Value);
        Assert.All(copies, e => Assert.False(Manager.HasComponent<Prefab>(e)));
    }

    [Fact]
    public void Authorings_run_in_part_order_objects_in_scene_order_parents_first_then_templates()
    {
        const string order = "Platform.Tests.Scenes.OrderAuthoring";
        // The log buffer has to be in the world before conversion starts, as the ids of the
        // OrderAuthoring parts are collected in it.
        Manager.AddBuffer<ConversionLog>(Manager.CreateEntity());
        // The templates stand first in the JSON but carry id 6, so the expected order cannot come
        // from the order of keys in the file. With two dollar signs, single braces are plain JSON
        // and only the doubled ones insert the type name.
        Convert($$"""
            {
              "templates": [ { "name": "T", "parts": [ { "type": "{{order}}", "fields": { "id": 6 } } ] } ],
              "objects": [
                { "name": "A", "parts": [ { "type": "{{order}}", "fields": { "id": 1 } }, { "type": "{{order}}", "fields": { "id": 2 } } ],
                  "children": [ { "name": "B", "parts": [ { "type": "{{order}}", "fields": { "id": 3 } } ],
                                  "children": [ { "name": "C", "parts": [ { "type": "{{order}}", "fields": { "id": 4 } } ] } ] } ] },
                { "name": "D", "parts": [ { "type": "Platform.Scenes.BoxCollider2D" }, { "type": "{{order}}", "fields": { "id": 5 } } ] }
              ]
            }
            """);

        Assert.Equal([1, 2, 3, 4, 5, 6], Manager.CreateEntityQuery(Query.All<ConversionLog>()).GetSingletonBuffer<ConversionLog>().ToArray().Select(l => l.Value));
    }

    [Fact]
    public void Authorings_strip_components_declare_templates_and_destroy_their_entity()
    {
        Manager.AddBuffer<ConversionLog>(Manager.CreateEntity());
        var (scene, conversion) = Convert("""
            {
              "objects": [
                { "name": "Catalog", "parts": [
                    { "type": "Platform.Tests.Scenes.TemplatesAuthoring", "fields": { "prefabs": [ { "template": "Plant" }, { "ref": "Spare" } ] } },
                    { "type": "Platform.Tests.Scenes.OrderAuthoring", "fields": { "id": 1 } } ],
                  "children": [ { "name": "Page", "parts": [ { "type": "Platform.Tests.Scenes.OrderAuthoring", "fields": { "id": 2 } } ] } ] },
                { "name": "Spare", "children": [ { "name": "Wheel" } ] },
                { "name": "Table", "parts": [ { "type": "Platform.Tests.Scenes.StripAuthoring" } ] }
              ],
              "templates": [ { "name": "Plant", "children": [ { "name": "Leaf" } ] } ]
            }
            """);
        Entity Of(SceneObject? o) => conversion.GetPrimaryEntity(o);

        // The context still maps Catalog to its entity after that entity is destroyed, so the test
        // has to ask the manager whether it exists.
        Assert.False(Manager.Exists(Of(scene.Find("Catalog"))));
        // Id 1 is missing because the part before it destroyed the entity, which ends the run of
        // authorings on Catalog. Its child Page is still converted and logs 2.
        Assert.Equal([2], Manager.CreateEntityQuery(Query.All<ConversionLog>()).GetSingletonBuffer<ConversionLog>().ToArray().Select(l => l.Value));

        var plant = Of(scene.FindTemplate("Plant"));
        // Without a linked group, Instantiate copies the root alone, so the count rises by one
        // even though Plant has a Leaf.
        Assert.False(Manager.HasComponent<LinkedEntityGroup>(plant));
        int before = Manager.EntityCount;
        Manager.Instantiate(plant);
        Assert.Equal(before + 1, Manager.EntityCount);

        var spare = Of(scene.Find("Spare"));
        var wheel = Of(scene.Find("Spare/Wheel"));
        // Spare is an ordinary scene object, but being listed in prefabs makes it a template, and
        // its child Wheel with it.
        Assert.True(conversion.IsTemplate(scene.Find("Spare")!));
        Assert.True(Manager.HasComponent<Prefab>(spare) && Manager.HasComponent<Prefab>(wheel));
        Assert.Equal(spare, Manager.GetComponentData<Parent>(wheel).Value);

        var table = Of(scene.Find("Table"));
        // Disabled is taken out of the comparison, so the check holds with or without it; no other
        // component may be left.
        Assert.Equal([], Manager.GetComponentTypes(table).Where(t => t.TypeIndex != TypeIndex<Disabled>.Value));
    }

    [Fact]
    public void Objects_declared_from_inside_the_scene_convert_once_as_templates_with_no_parent()
    {
        // The tree is built in code, so the objects themselves can be handed to the declaring part
        // without going through paths in JSON.
        var catalog = new SceneObject("Catalog");
        var shelf = catalog.AddChild(new SceneObject("Shelf"));
        var box = shelf.AddChild(new SceneObject("Box"));
        // The box is declared before the shelf that holds it: it converts as part of the shelf.
        catalog.AddPart(new DeclareOnly { Prefabs = [box, shelf] });
        var scene = new Scene();
        scene.AddObject(catalog);

        var conversion = SceneConverter.Convert(world, scene);
        var shelfEntity = conversion.GetPrimaryEntity(shelf);

        // Shelf has a parent in the scene, yet as a template its entity stands alone, while Box
        // inside it keeps Shelf as its parent.
        Assert.False(Manager.HasComponent<Parent>(shelfEntity));
        Assert.Equal(shelfEntity, Manager.GetComponentData<Parent>(conversion.GetPrimaryEntity(box)).Value);
        Assert.Equal([shelfEntity, conversion.GetPrimaryEntity(box)], Manager.GetBuffer<LinkedEntityGroup>(shelfEntity).ToArray().Select(l => l.Value));
        Assert.False(Manager.HasComponent<Prefab>(conversion.GetPrimaryEntity(catalog)));
        // Box is reachable by its own declaration and through Shelf, but is converted a single
        // time.
        Assert.Equal(["Catalog", "Shelf", "Box"], conversion.ConvertedObjects.Select(o => o.Name));
    }

    [Fact]
    public void A_kept_companion_part_is_reached_from_the_entity()
    {
        var (scene, conversion) = Convert("""
            { "objects": [ { "name": "Pot", "parts": [
                { "type": "Platform.Scenes.BoxCollider2D", "fields": { "size": [2, 1] } },
                { "type": "Platform.Tests.Scenes.KeepColliderAuthoring" } ] } ] }
            """);
        var pot = scene.Find("Pot")!;

        // The entity holds the very part instance of the scene object, so a change made through
        // either is seen by both.
        Assert.Same(pot.GetPart<BoxCollider2D>(), Manager.GetComponentObject<BoxCollider2D>(conversion.GetPrimaryEntity(pot)));
    }

    [Fact]
    public void A_failing_authoring_is_reported_with_file_object_and_part()
    {
        // The failing part sits on a child, so the report has to give the full path "A/B" and not
        // just a name.
        var scene = SceneFiles.Load("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "parts": [ { "type": "Platform.Tests.Scenes.FailingAuthoring" } ] } ] } ] }""", "garden.json");

        var error = Assert.Throws<SceneConversionException>(() => SceneConverter.Convert(world, scene));

        Assert.Equal(("garden.json", "A/B", "Platform.Tests.Scenes.FailingAuthoring"), (error.File, error.ObjectPath, error.Part));
        // The authoring's own exception is kept as the inner one, and its text is repeated in the
        // outer message.
        Assert.IsType<InvalidOperationException>(error.InnerException);
        Assert.Contains("no table for this object", error.Message);
    }

    /// <summary>
    /// Compares the sixteen elements with an absolute tolerance of 1e-5, because the matrices being
    /// compared come from different chains of float operations.
    /// </summary>
    static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-5f) return false;
        return true;
    }

    /// <summary>
    /// Converts nothing itself; it only reports its Prefabs when asked which objects are
    /// referenced. It appends to the list it is given, so entries already there are kept.
    /// </summary>
    sealed class DeclareOnly : Authoring, IDeclareReferencedPrefabs
    {
        public List<SceneObject> Prefabs { get; set; } = [];

        public void DeclareReferencedPrefabs(List<SceneObject> referencedPrefabs) => referencedPrefabs.AddRange(Prefabs);
    }

    [Fact]
    public void Objects_the_filter_refuses_stay_scene_only_with_their_descendants()
    {
        var scene = SceneFiles.Load(Garden);
        // The filter returns true for objects to convert. Door passes the name test itself, but is
        // left out because its parent was refused.
        var conversion = SceneConverter.Convert(world, scene, o => o.Name != "Shed");

        Assert.False(conversion.TryGetPrimaryEntity(scene.Find("Garden/Shed")!, out _));
        Assert.False(conversion.TryGetPrimaryEntity(scene.Find("Garden/Shed/Door")!, out _));
        Assert.True(Manager.Exists(conversion.GetPrimaryEntity(scene.Find("Garden/Pot"))));

        // The filter reaches into templates too: with Leaf refused, Plant's group holds only
        // Plant. A second world keeps these entities apart from those converted above, and since
        // Dispose releases only the field, the test disposes of it itself.
        var refused = SceneConverter.Convert(new World("other"), SceneFiles.Load(Garden), o => o.Name != "Leaf");
        var plant = refused.GetPrimaryEntity(refused.Scene.FindTemplate("Plant"));
        Assert.Single(refused.World.EntityManager.GetBuffer<LinkedEntityGroup>(plant).ToArray());
        refused.World.Dispose();
    }
}
