/*
 * Checks what a successful load produces: field values, references, objects with their order and
 * tags, transforms, and folders of several files. The tests build a small JSON text, load it
 * through SceneFiles and look the object up by its path. Field tests set one member of FieldKinds
 * at a time and read it back by reflection, so a single theory covers fields and properties of
 * many types. One test adds its own reader, Hex, to show how a type gets a custom JSON form.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ecs;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// Each row gives a member name, its JSON text and the expected value. The values are compared
    /// as boxed objects, so the type counts too, hence the byte cast on 255. 9007199254740993 is
    /// 2^53 + 1, which a double cannot hold, so a loader that went through double would fail that
    /// row. 1e3 is accepted for an int because its value is whole. In { "x": 1, "z": 3 } the
    /// missing y becomes 0, and "speed" shows that the case of the name does not matter.
    /// </summary>
    public static TheoryData<string, string, object?> FieldValues => new()
    {
        { "Count", "-7", -7 },
        { "Count", "1e3", 1000 },
        { "Big", "9007199254740993", 9007199254740993L },
        { "Small", "255", (byte)255 },
        { "Unsigned", "4000000000", 4000000000u },
        { "Ratio", "0.25", 0.25f },
        { "Precise", "0.1", 0.1 },
        { "Money", "12.34", 12.34m },
        { "Flag", "true", true },
        { "Label", "\"Rose <sprite=1>{0}\"", "Rose <sprite=1>{0}" },
        { "Note", "null", null },
        { "Hue", "\"Blue\"", FieldKinds.Colour.Blue },
        { "Edges", "\"Left, Top\"", FieldKinds.Sides.Left | FieldKinds.Sides.Top },
        { "Offset", "[1, -2]", new Vector2(1, -2) },
        { "Position", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "Position", "{ \"x\": 1, \"z\": 3 }", new Vector3(1, 0, 3) },
        { "Turn", "[0, 0, 0.5, 0.75]", new Quaternion(0, 0, 0.5f, 0.75f) },
        { "Cell", "[3, -4]", new Int2(3, -4) },
        { "Size", "[2, 3]", new Vector2(2, 3) },
        { "Size", "null", null },
        { "Range", "{ \"from\": 1, \"to\": 2.5 }", new FieldKinds.Span2 { From = 1, To = 2.5f } },
        { "Ids", "[1, 2, 3]", new[] { 1, 2, 3 } },
        { "Names", "[\"a\", \"b\"]", new List<string> { "a", "b" } },
        { "Tiers", "[{ \"value\": 1, \"coin\": \"10K\" }, { \"value\": 2 }]", new List<FieldKinds.Tier> { new() { Value = 1, Coin = "10K" }, new() { Value = 2 } } },
        { "Speed", "2.5", 2.5f },
        { "speed", "3", 3f },
        { "Percent", "100", 100f },
        { "Between", "[1, 5]", new FieldKinds.Ordered(1, 5) },
        { "Guards", "[{ \"weight\": 0 }]", new List<FieldKinds.Guarded> { new() { Weight = 0 } } },
    };

    [Theory]
    [MemberData(nameof(FieldValues))]
    public void Fields_take_the_authored_values(string field, string json, object? expected)
    {
        // The row's name and JSON are inserted as they stand, so strings in the table must bring
        // their own quotes.
        var part = SceneFiles.Load(SceneFiles.WithFields($$"""{ "{{field}}": {{json}} }""")).Find("A")!.GetPart<FieldKinds>()!;

        Assert.Equal(expected, ValueOf(part, field));
    }

    [Fact]
    public void References_resolve_to_objects_templates_and_parts_in_any_order()
    {
        // A comes first and refers to objects and a template that appear later, so references can
        // only be resolved once everything has been read.
        var scene = SceneFiles.Load("""
            {
              "objects": [
                { "name": "A", "parts": [ { "type": "Platform.Tests.Scenes.FieldKinds", "fields": {
                    "target": { "ref": "B/C" },
                    "collider": { "ref": "B" },
                    "linked": [ { "ref": "B" }, { "template": "T/Leaf" }, { "ref": "A" } ] } } ] },
                { "name": "B", "parts": [ { "type": "Platform.Scenes.BoxCollider2D", "fields": { "size": [2, 3], "offset": [0.5, 0] } } ],
                  "children": [ { "name": "C" } ] }
              ],
              "templates": [ { "name": "T", "children": [ { "name": "Leaf" } ] } ]
            }
            """);
        var part = scene.Find("A")!.GetPart<FieldKinds>()!;

        Assert.Same(scene.Find("B/C"), part.Target);
        // The reference names object B, but the member's type is a collider, so the loader assigns
        // B's collider part.
        Assert.Same(scene.Find("B")!.GetPart<BoxCollider2D>(), part.Collider);
        Assert.Equal(new Vector2(2, 3), part.Collider!.Size);
        Assert.Equal(new Vector2(0.5f, 0), part.Collider.Offset);
        // The list keeps the authored order, mixes scene objects with a template's child, and may
        // include the object that holds it.
        Assert.Equal([scene.Find("B")!, scene.FindTemplate("T/Leaf")!, scene.Find("A")!], part.Linked);
    }

    [Fact]
    public void A_registered_reader_reads_its_type_and_its_errors_name_the_field()
    {
        // Hex returns a Vector4, and that return type decides which members it reads, here Tint.
        var types = new SceneTypes().Register(typeof(SceneFiles).Assembly).AddReader(Hex);
        var loader = new SceneLoader(types);

        var tint = loader.Parse("a.json", SceneFiles.WithFields("""{ "tint": "#FF8000" }""")).Find("A")!.GetPart<FieldKinds>()!.Tint;
        var error = Assert.Throws<SceneLoadException>(() => loader.Parse("a.json", SceneFiles.WithFields("""{ "tint": "orange" }""")));

        // FF is 255 and gives 1, 80 is 128 and gives 128 / 255, 00 gives 0, and alpha is set to 1.
        Assert.Equal(new Vector4(1, 128 / 255f, 0, 1), tint);
        Assert.Equal(("A", "tint"), (error.ObjectPath, error.Field));
        // The reader throws a plain FormatException; the loader adds the location and ends the
        // message with the reader's text.
        Assert.EndsWith("not a colour: \"orange\"", error.Message);
    }

    /// <summary>
    /// Accepts "#" and six hex digits, 7 characters in all. A JSON null becomes the empty string
    /// and fails the length test. The parsed number holds red in the top byte, so for FF8000 the
    /// shift by 16 leaves FF, the shift by 8 and mask leave 80, and the mask alone leaves 00.
    /// </summary>
    static Vector4 Hex(JsonElement value)
    {
        var text = value.GetString() ?? "";
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, null, out var rgb))
            throw new FormatException($"not a colour: \"{text}\"");
        return new Vector4((rgb >> 16) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1);
    }

    [Fact]
    public void Objects_keep_name_tag_active_hierarchy_and_part_order()
    {
        var scene = SceneFiles.Load("""
            { "objects": [ { "name": "A", "tag": "Ground", "active": false,
                "parts": [ { "type": "Platform.Scenes.CircleCollider2D" }, { "type": "Platform.Scenes.BoxCollider2D" },
                           { "type": "Platform.Scenes.CircleCollider2D", "fields": { "radius": 2 } } ],
                "children": [ { "name": "B" }, { "name": "C", "children": [ { "name": "D" } ] } ] } ] }
            """, "garden.json");
        var a = scene.Find("A")!;

        Assert.Equal(("Ground", false, "garden.json"), (a.Tag, a.Active, a.SourceFile));
        Assert.Equal(["B", "C"], a.Children.Select(c => c.Name));
        Assert.Equal("A/C/D", scene.Find("A/C/D")!.Path);
        // D itself is not marked inactive; it counts as inactive because A above it is.
        Assert.False(scene.Find("A/C/D")!.ActiveInHierarchy);
        Assert.Equal(SceneObject.Untagged, scene.Find("A/B")!.Tag);
        Assert.Equal([typeof(CircleCollider2D), typeof(BoxCollider2D), typeof(CircleCollider2D)], a.Parts.Select(p => p.GetType()));
        // The two circles come back in authored order: the first has the default radius of 0.5,
        // the second the authored 2.
        Assert.Equal([0.5f, 2f], a.GetParts<CircleCollider2D>().Select(c => c.Radius));
    }

    /// <summary>
    /// A missing z is 0 for a position but 1 for a scale, so that two-number scales leave depth
    /// unchanged. A lone number scales all three axes.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Transforms => new()
    {
        { """{ "position": [1, 2] }""", new Vector3(1, 2, 0), Vector3.One },
        { """{ "position": [1, 2, -3], "scale": 2 }""", new Vector3(1, 2, -3), new Vector3(2) },
        { """{ "scale": [2, 3] }""", Vector3.Zero, new Vector3(2, 3, 1) },
        { """{ "scale": [2, 3, 4] }""", Vector3.Zero, new Vector3(2, 3, 4) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Transform_reads_position_and_scale(string transform, Vector3 position, Vector3 scale)
    {
        var t = SceneFiles.Load($$"""{ "objects": [ { "name": "A", "transform": {{transform}} } ] }""").Find("A")!.Transform;

        // The rows give no rotation, so the identity is expected along with the position and
        // scale.
        Assert.Equal((position, scale, Quaternion.Identity), (t.LocalPosition, t.LocalScale, t.LocalRotation));
    }

    /// <summary>
    /// The first three numbers are a direction and the last three are where the rotation must take
    /// it. The two mixed rows settle the order. With [90, 90, 0], y turns to z about x and then z
    /// turns to x about y; in the opposite order y would end at z. With [90, 0, 90], x turns to y
    /// about z and then y turns to z about x.
    /// </summary>
    [Theory]
    [InlineData("90", 1f, 0f, 0f, 0f, 1f, 0f)]           // about z: x turns toward y
    [InlineData("[0, 0, 90]", 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData("[90, 0, 0]", 0f, 1f, 0f, 0f, 0f, 1f)]    // about x: y turns toward z
    [InlineData("[0, 90, 0]", 0f, 0f, 1f, 1f, 0f, 0f)]    // about y: z turns toward x
    [InlineData("[90, 90, 0]", 0f, 1f, 0f, 1f, 0f, 0f)]   // x is applied before y
    [InlineData("[90, 0, 90]", 1f, 0f, 0f, 0f, 0f, 1f)]   // z is applied before x
    public void Rotation_is_euler_degrees_z_then_x_then_y(string rotation, float x, float y, float z, float ex, float ey, float ez)
    {
        var q = SceneFiles.Load($$"""{ "objects": [ { "name": "A", "transform": { "rotation": {{rotation}} } } ] }""")
            .Find("A")!.Transform.LocalRotation;

        // The turned vector is compared, not the quaternion, since q and -q are the same rotation;
        // the tolerance absorbs rounding.
        var turned = Vector3.Transform(new Vector3(x, y, z), q);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), turned) < 1e-5f, $"turned to {turned}");
    }

    [Fact]
    public void A_folder_loads_in_path_order_with_references_across_files()
    {
        var folder = Directory.CreateTempSubdirectory("scene-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "templates"));
            // b.json is written before a.json, so the expected order of A before B has to come
            // from the paths and not from the order of writing.
            File.WriteAllText(Path.Combine(folder.FullName, "b.json"), """{ "objects": [ { "name": "B" } ] }""");
            File.WriteAllText(Path.Combine(folder.FullName, "a.json"), """
                { "objects": [ { "name": "A", "parts": [ { "type": "Platform.Tests.Scenes.LinkAuthoring", "fields": { "target": { "template": "T" } } } ] } ] }
                """);
            File.WriteAllText(Path.Combine(folder.FullName, "templates", "t.json"), """{ "templates": [ { "name": "T" } ] }""");

            var scene = SceneFiles.Loader().LoadFolder(folder.FullName);

            Assert.Equal(["A", "B"], scene.Objects.Select(o => o.Name));
            // T is defined in a subfolder's file, yet a.json can refer to it: references are
            // resolved across the whole folder, subfolders included.
            Assert.Same(scene.FindTemplate("T"), scene.Find("A")!.GetPart<LinkAuthoring>()!.Target);
            Assert.Equal(Path.Combine(folder.FullName, "templates", "t.json"), scene.FindTemplate("T")!.SourceFile);
        }
        finally
        {
            // Runs even when an assertion fails; the delete is recursive because the folder still
            // holds the files.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Tries a field first and then a property, ignoring case, so "speed" finds Speed. Only public
    /// members are searched, which keeps "Percent" from matching the private field percent. The
    /// name must exist on the part, since the property lookup is not checked for null.
    /// </summary>
    static object? ValueOf(ScenePart part, string member)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        var type = part.GetType();
        if (type.GetField(member, flags) is { } field) return field.GetValue(part);
        return type.GetProperty(member, flags)!.GetValue(part);
    }
}
