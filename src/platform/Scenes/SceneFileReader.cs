/*
 * Walks one file's JSON depth first, building each object, then its parts and children as their
 * keys come up. Root objects go into the given roots and field JSON into the pending list;
 * SceneLoader passes both to one reader per file and populates the fields after the last file.
 * Nothing joins a scene here, so bad data can throw midway without touching one. Each step carries
 * a SceneLocation that grows more exact on the way down, so an error can name its place.
 */
using System.Text.Json;

namespace Platform.Scenes;

/// <summary>
/// Reads one scene file into objects and parts. Part fields are only collected here: they are set once every
/// file is read, so references may point anywhere in the scene.
/// </summary>
internal sealed class SceneFileReader(SceneTypes types, string file, List<PendingFields> pending)
{
    /// <summary>Adds the file's roots to <paramref name="roots"/>; the scene gets them once their fields are set.</summary>
    public void Read(JsonElement root, LoadedRoots roots)
    {
        var top = new SceneLocation(file, null, null, null);
        foreach (var property in JsonText.Properties(root, top, "an object with \"objects\" and \"templates\""))
        {
            var at = top.At(property.Name);
            // The key picks the list before its value is read, so an unknown key fails whatever it
            // holds.
            var list = property.Name switch
            {
                "objects" => roots.Objects,
                "templates" => roots.Templates,
                _ => throw at.Fail("unknown key; a scene file has \"objects\" and \"templates\""),
            };
            var items = JsonText.Items(property.Value, at, "an array of objects");
            for (int i = 0; i < items.Count; i++) list.Add(ReadObject(items[i], null, $"{property.Name}[{i}]"));
        }
    }

    /// <summary>
    /// Position stands in for the name until that is read: a bad second child of Garden is reported
    /// at "Garden/children[1]". A child is attached to its parent here, so only root callers need
    /// the returned object.
    /// </summary>
    SceneObject ReadObject(JsonElement value, SceneObject? parent, string position)
    {
        var unnamed = new SceneLocation(file, parent is null ? position : $"{parent.Path}/{position}", null, null);
        var properties = JsonText.Properties(value, unnamed, "an object");
        // The name is looked up ahead of the other keys, wherever it stands in the JSON, because
        // later error locations use the object's path.
        var sceneObject = new SceneObject(Name(properties, unnamed)) { SourceFile = file };
        // Attaching comes before the path is taken below; otherwise the path would lack the
        // parents.
        parent?.AddChild(sceneObject);
        var at = new SceneLocation(file, sceneObject.Path, null, null);
        foreach (var property in properties)
        {
            var key = at.At(property.Name);
            switch (property.Name)
            {
                // Already read above; the case only keeps it from counting as unknown.
                case "name": break;
                case "tag": sceneObject.Tag = JsonText.String(property.Value, key); break;
                case "active": sceneObject.SetActive(JsonText.Bool(property.Value, key)); break;
                case "transform": TransformReader.ReadTransform(property.Value, sceneObject.Transform, key); break;
                case "rect": TransformReader.ReadRect(property.Value, sceneObject.Rect, key); break;
                case "parts": ReadParts(property.Value, sceneObject, key); break;
                case "children":
                    var children = JsonText.Items(property.Value, key, "an array of objects");
                    for (int i = 0; i < children.Count; i++) ReadObject(children[i], sceneObject, $"children[{i}]");
                    break;
                default: throw key.Fail("unknown key; an object has name, tag, active, transform, rect, parts and children");
            }
        }
        return sceneObject;
    }

    /// <summary>
    /// Scene.Match splits paths at '/' and finds nothing for an empty segment, so an object named
    /// "Garden/Pot" would be sought as Pot under Garden and never found by its own name.
    /// </summary>
    static string Name(List<JsonProperty> properties, SceneLocation at)
    {
        var name = at.At("name");
        int index = properties.FindIndex(p => p.Name == "name");
        if (index < 0) throw name.Fail("every object needs a name");
        var text = JsonText.String(properties[index].Value, name);
        if (text.Length == 0 || text.Contains('/')) throw name.Fail($"a name must be non-empty and free of '/', found \"{text}\"");
        return text;
    }

    void ReadParts(JsonElement value, SceneObject sceneObject, SceneLocation at)
    {
        var items = JsonText.Items(value, at, "an array of parts");
        for (int i = 0; i < items.Count; i++) ReadPart(items[i], sceneObject, at.Index(i));
    }

    /// <summary>
    /// Finds the type first, so the part exists before its fields are queued even when "fields"
    /// precedes "type" in the JSON.
    /// </summary>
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
            // The queued element still reads from its JsonDocument, which must stay undisposed
            // until the fields are populated. The field stays null in the location, as no single
            // field is being read yet.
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
            // Reflection wraps what the part's constructor threw, so the inner exception holds the
            // message worth showing.
            throw at.Fail($"{typeName} could not be created: {e.InnerException?.Message}", e.InnerException);
        }
    }
}
