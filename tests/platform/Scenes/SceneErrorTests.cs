/*
 * Checks that bad scene data is refused at load with an error that says where the mistake is:
 * file, object, part and field. BadScenes lists JSON texts with the location and wording expected
 * for each, and one theory runs them through the loader. Two further tests cover several files
 * loaded together and paths that do not exist. The expected texts quote type and member names of
 * FieldKinds, so the two have to change together.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class SceneErrorTests
{
    /// <summary>
    /// The part name expected in the rows that use WithFields, which puts a FieldKinds on an object
    /// named "A".
    /// </summary>
    const string Kinds = "Platform.Tests.Scenes.FieldKinds";

    /// <summary>
    /// The location gets finer as loading proceeds. An object without a usable name is given by
    /// index, as in "A/children[0]". A part whose type is missing or unknown is a field of its
    /// object, "parts[0].type"; once the type is known it fills the part column and the field is
    /// counted from there, as in "Tiers[1].coin", spelled as in the JSON. Limits are tried just
    /// outside the range: 256 for a byte, 1e39 for a float. Two objects may share the name "B"; the
    /// error comes from the reference that cannot choose between them.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> BadScenes => new()
    {
        // scene json, object path, part, field, part of the problem
        { """{ "objects": [ { "name": "A",, } ] }""", null, null, null, "malformed JSON at line 1" },
        { """{ "objcts": [] }""", null, null, "objcts", "unknown key" },
        { """{ "objects": { "name": "A" } }""", null, null, "objects", "expected an array of objects" },
        { """{ "objects": [ { "tag": "Ground" } ] }""", "objects[0]", null, "name", "every object needs a name" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B/C" } ] } ] }""", "A/children[0]", null, "name", "free of '/'" },
        { """{ "objects": [ { "name": "A", "nmae": "B" } ] }""", "A", null, "nmae", "unknown key" },
        { """{ "objects": [ { "name": "A", "active": "yes" } ] }""", "A", null, "active", "expected true or false" },
        { """{ "objects": [ { "name": "A", "transform": { "position": [1] } } ] }""", "A", null, "transform.position", "expected [x, y] or [x, y, z]" },
        { """{ "objects": [ { "name": "A", "transform": { "rotation": [1, "2", 3] } } ] }""", "A", null, "transform.rotation[1]", "expected a number" },
        { """{ "objects": [ { "name": "A", "rect": { "pivot": [1] } } ] }""", "A", null, "rect.pivot", "expected [x, y]" },
        { """{ "objects": [ { "name": "A", "rect": { "size": [1, 2] } } ] }""", "A", null, "rect.size", "unknown key; a rect has" },
        { """{ "objects": [ { "name": "A", "parts": [ { "type": "No.Such.Part" } ] } ] }""", "A", null, "parts[0].type", "unknown part type \"No.Such.Part\"" },
        { """{ "objects": [ { "name": "A", "parts": [ { "type": "System.String" } ] } ] }""", "A", null, "parts[0].type", "unknown part type" },
        { """{ "objects": [ { "name": "A", "parts": [ { "type": "Platform.Scenes.ScenePart" } ] } ] }""", "A", null, "parts[0].type", "unknown part type" },
        { """{ "objects": [ { "name": "A", "parts": [ { "fields": {} } ] } ] }""", "A", null, "parts[0].type", "every part needs a type" },
        { """{ "objects": [ { "name": "A", "parts": [ { "type": "Platform.Scenes.BoxCollider2D", "feilds": {} } ] } ] }""", "A", null, "parts[0].feilds", "unknown key" },
        { SceneFiles.WithFields("""{ "Cuont": 1 }"""), "A", Kinds, "Cuont", "unknown field; Platform.Tests.Scenes.FieldKinds has Count" },
        { SceneFiles.WithFields("""{ "Count": "three" }"""), "A", Kinds, "Count", "expected a number, found the string \"three\"" },
        { SceneFiles.WithFields("""{ "Count": 1.5 }"""), "A", Kinds, "Count", "expected a whole number" },
        { SceneFiles.WithFields("""{ "Small": 256 }"""), "A", Kinds, "Small", "256 is out of range for System.Byte" },
        { SceneFiles.WithFields("""{ "Ratio": 1e39 }"""), "A", Kinds, "Ratio", "out of range for System.Single" },
        { SceneFiles.WithFields("""{ "Flag": 1 }"""), "A", Kinds, "Flag", "expected true or false" },
        { SceneFiles.WithFields("""{ "Hue": "Purple" }"""), "A", Kinds, "Hue", "expected a name of Platform.Tests.Scenes.FieldKinds.Colour (Red, Green, Blue)" },
        { SceneFiles.WithFields("""{ "Hue": "Red, Blue" }"""), "A", Kinds, "Hue", "expected a name of" },
        { SceneFiles.WithFields("""{ "Hue": 2 }"""), "A", Kinds, "Hue", "expected a name of" },
        { SceneFiles.WithFields("""{ "Position": [1, 2] }"""), "A", Kinds, "Position", "expected 3 numbers (X, Y, Z)" },
        { SceneFiles.WithFields("""{ "Range": [1, 2, 3] }"""), "A", Kinds, "Range", "expected 2 numbers (From, To)" },
        { SceneFiles.WithFields("""{ "Cell": [1] }"""), "A", Kinds, "Cell", "expected 2 numbers" },
        { SceneFiles.WithFields("""{ "Linked": [ null ] }"""), "A", Kinds, "Linked[0]", "null is not allowed" },
        { SceneFiles.WithFields("""{ "Tiers": [ { "coin": "1K" }, { "coin": 5 } ] }"""), "A", Kinds, "Tiers[1].coin", "expected a string" },
        { SceneFiles.WithFields("""{ "Ids": [1, "2"] }"""), "A", Kinds, "Ids[1]", "expected a number" },
        { SceneFiles.WithFields("""{ "Label": null }"""), "A", Kinds, "Label", "null is not allowed" },
        { SceneFiles.WithFields("""{ "Percent": 120 }"""), "A", Kinds, "Percent", "the value is refused: a percent lies in 0..100" },
        { SceneFiles.WithFields("""{ "Between": [5, 1] }"""), "A", Kinds, "Between", "the value is refused: low 5 is above high 1" },
        { SceneFiles.WithFields("""{ "Guards": [ { "Weight": 1 }, { "Weight": -2 } ] }"""), "A", Kinds, "Guards[1].Weight", "the value is refused: a weight is never negative" },
        { SceneFiles.WithFields("""{ "Count": 1, "Count": 2 }"""), "A", Kinds, "Count", "is given twice" },
        { SceneFiles.WithFields("""{ "Target": "A" }"""), "A", Kinds, "Target", "expected a reference" },
        { SceneFiles.WithFields("""{ "Target": { "ref": "A/Missing" } }"""), "A", Kinds, "Target", "no object at \"A/Missing\"" },
        { SceneFiles.WithFields("""{ "Linked": [ { "template": "Pot" } ] }"""), "A", Kinds, "Linked[0]", "no template at \"Pot\"" },
        { SceneFiles.WithFields("""{ "Collider": { "ref": "A" } }"""), "A", Kinds, "Collider", "\"A\" has no Platform.Scenes.BoxCollider2D" },
        { """{ "objects": [ { "name": "A", "parts": [ { "type": "Platform.UI.ScrollView", "fields": { "content": { "ref": "A/Gone" } } } ] } ] }""",
          "A", "Platform.UI.ScrollView", "content", "no object at \"A/Gone\"" },
        { """{ "objects": [ { "name": "B" }, { "name": "B" }, { "name": "A", "parts": [ { "type": "Platform.Tests.Scenes.LinkAuthoring", "fields": { "target": { "ref": "B" } } } ] } ] }""",
          "A", "Platform.Tests.Scenes.LinkAuthoring", "target", "\"B\" is ambiguous" },
    };

    /// <summary>
    /// Runs once per row. The location columns must match exactly, with null meaning that the error
    /// leaves that property null, while problem need only occur somewhere in the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    public void Bad_scene_data_fails_at_load_naming_file_object_and_field(string json, string? objectPath, string? part, string? field, string problem)
    {
        // A file name other than the helper's default is passed, so the checks prove that the name
        // given is the one reported.
        var error = Assert.Throws<SceneLoadException>(() => SceneFiles.Load(json, "garden.json"));

        Assert.Equal(("garden.json", objectPath, part, field), (error.File, error.ObjectPath, error.Part, error.Field));
        Assert.StartsWith("garden.json", error.Message);
        // The location must also be readable in the message itself, for someone who sees only the
        // text. Rows without an object or a field have nothing to look for, so the check is
        // skipped.
        if (objectPath is not null) Assert.Contains($"object \"{objectPath}\"", error.Message);
        if (field is not null) Assert.Contains($"field \"{field}\"", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void An_error_in_a_later_file_names_that_file()
    {
        // The files are parsed as one scene. Object A exists in a.json but has no child Gone, and
        // the error has to name b.json, where the reference is written, rather than the file that
        // holds A.
        var error = Assert.Throws<SceneLoadException>(() => SceneFiles.Loader().Parse([
            ("a.json", """{ "objects": [ { "name": "A" } ] }"""),
            ("b.json", """{ "objects": [ { "name": "B", "parts": [ { "type": "Platform.Tests.Scenes.LinkAuthoring", "fields": { "target": { "ref": "A/Gone" } } } ] } ] }"""),
        ]));

        Assert.Equal(("b.json", "B", "target"), (error.File, error.ObjectPath, error.Field));
    }

    [Fact]
    public void A_missing_file_or_folder_is_named()
    {
        // A fresh GUID in the name gives a path that does not exist, and the test never creates
        // it.
        var missing = Path.Combine(Path.GetTempPath(), $"no-scene-{Guid.NewGuid():N}");

        // A missing folder is reported through the same exception type as bad data, with the
        // folder's path in File, so callers can catch one type for both.
        Assert.Equal(missing, Assert.Throws<SceneLoadException>(() => SceneFiles.Loader().LoadFolder(missing)).File);
        var file = Path.Combine(missing, "main.json");
        // Here the path of the file is expected, although the folder above it is missing as well.
        Assert.Equal(file, Assert.Throws<SceneLoadException>(() => SceneFiles.Loader().LoadFiles([file])).File);
    }
}
