using System.Numerics;
using System.Text.Json;

namespace Platform.Scenes;

/// <summary>
/// Reads one scene file into objects and parts. Part fields are only collected here: they are set once every
/// file is read, so references may point anywhere in the scene.
/// </summary>
internal sealed class SceneFileReader(SceneTypes types, string file, List<PendingFields> pending)
{
    public void Read(JsonElement root, Scene scene)
    {
        var top = new SceneLocation(file, null, null, null);
        foreach (var property in JsonText.Properties(root, top, "an object with \"objects\" and \"templates\""))
        {
            var at = top.At(property.Name);
            Action<SceneObject> add = property.Name switch
            {
                "objects" => scene.AddObject,
                "templates" => scene.AddTemplate,
                _ => throw at.Fail("unknown key; a scene file has \"objects\" and \"templates\""),
            };
            var items = JsonText.Items(property.Value, at, "an array of objects");
            for (int i = 0; i < items.Count; i++) add(ReadObject(items[i], null, $"{property.Name}[{i}]"));
        }
    }

    SceneObject ReadObject(JsonElement value, SceneObject? parent, string position)
    {
        var unnamed = new SceneLocation(file, parent is null ? position : $"{parent.Path}/{position}", null, null);
        var properties = JsonText.Properties(value, unnamed, "an object");
        var sceneObject = new SceneObject(Name(properties, unnamed)) { SourceFile = file };
        parent?.AddChild(sceneObject);
        var at = new SceneLocation(file, sceneObject.Path, null, null);
        foreach (var property in properties)
        {
            var key = at.At(property.Name);
            switch (property.Name)
            {
                case "name": break;
                case "tag": sceneObject.Tag = JsonText.String(property.Value, key); break;
                case "active": sceneObject.Active = JsonText.Bool(property.Value, key); break;
                case "transform": ReadTransform(property.Value, sceneObject.Transform, key); break;
                case "parts": ReadParts(property.Value, sceneObject, key); break;
                case "children":
                    var children = JsonText.Items(property.Value, key, "an array of objects");
                    for (int i = 0; i < children.Count; i++) ReadObject(children[i], sceneObject, $"children[{i}]");
                    break;
                default: throw key.Fail("unknown key; an object has name, tag, active, transform, parts and children");
            }
        }
        return sceneObject;
    }

    static string Name(List<JsonProperty> properties, SceneLocation at)
    {
        var name = at.At("name");
        int index = properties.FindIndex(p => p.Name == "name");
        if (index < 0) throw name.Fail("every object needs a name");
        var text = JsonText.String(properties[index].Value, name);
        if (text.Length == 0 || text.Contains('/')) throw name.Fail($"a name must be non-empty and free of '/', found \"{text}\"");
        return text;
    }

    static void ReadTransform(JsonElement value, SceneTransform transform, SceneLocation at)
    {
        foreach (var property in JsonText.Properties(value, at, "an object with position, rotation and scale"))
        {
            var key = at.At(property.Name);
            switch (property.Name)
            {
                case "position":
                    transform.LocalPosition = Vector(property.Value, key, 0f, "[x, y] or [x, y, z]");
                    break;
                case "rotation":
                    var degrees = property.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3(0f, 0f, Number(property.Value, key))
                        : Vector(property.Value, key, 0f, "degrees about z, or [x, y, z] in degrees", allowPair: false);
                    transform.LocalRotation = SceneTransform.FromEulerDegrees(degrees);
                    break;
                case "scale":
                    transform.LocalScale = property.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3(Number(property.Value, key))
                        : Vector(property.Value, key, 1f, "a number, [x, y] or [x, y, z]");
                    break;
                default: throw key.Fail("unknown key; a transform has position, rotation and scale");
            }
        }
    }

    static Vector3 Vector(JsonElement value, SceneLocation at, float missingZ, string expected, bool allowPair = true)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is not (2 or 3) || (!allowPair && value.GetArrayLength() == 2))
            throw at.Fail($"expected {expected}, found {JsonText.Found(value)}");
        var items = value.EnumerateArray().ToList();
        float Item(int i) => Number(items[i], at.Index(i));
        return new Vector3(Item(0), Item(1), items.Count == 3 ? Item(2) : missingZ);
    }

    static float Number(JsonElement value, SceneLocation at) => (float)NumberReader.Read(value, typeof(float), at);

    void ReadParts(JsonElement value, SceneObject sceneObject, SceneLocation at)
    {
        var items = JsonText.Items(value, at, "an array of parts");
        for (int i = 0; i < items.Count; i++) ReadPart(items[i], sceneObject, at.Index(i));
    }

    void ReadPart(JsonElement value, SceneObject sceneObject, SceneLocation at)
    {
        var properties = JsonText.Properties(value, at, "a part {\"type\": \"Full.Type.Name\", \"fields\": {...}}");
        int index = properties.FindIndex(p => p.Name == "type");
        if (index < 0) throw at.At("type").Fail("every part needs a type");
        var part = Create(JsonText.String(properties[index].Value, at.At("type")), at.At("type"));
        sceneObject.AddPart(part);
        foreach (var property in properties)
        {
            if (property.Name == "type") continue;
            if (property.Name != "fields") throw at.At(property.Name).Fail("unknown key; a part has type and fields");
            if (property.Value.ValueKind != JsonValueKind.Object)
                throw at.At("fields").Fail($"expected an object of fields, found {JsonText.Found(property.Value)}");
            pending.Add(new PendingFields(part, property.Value, new SceneLocation(file, sceneObject.Path, ValueReader.NameOf(part.GetType()), null)));
        }
    }

    ScenePart Create(string typeName, SceneLocation at)
    {
        if (!types.TryGetPartType(typeName, out var type))
            throw at.Fail($"unknown part type \"{typeName}\": no scene part of that name in a registered assembly");
        try
        {
            return (ScenePart)Activator.CreateInstance(type)!;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            throw at.Fail($"{typeName} could not be created: {e.InnerException?.Message}", e.InnerException);
        }
    }
}
