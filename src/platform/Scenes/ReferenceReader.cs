using System.Text.Json;

namespace Platform.Scenes;

/// <summary>
/// Resolves {"ref": "Root/Child"} among the loaded objects and {"template": "Root/Child"} among the loaded
/// templates; a field typed as a part takes that part of the referenced object, one typed as a rect its rect.
/// </summary>
internal sealed class ReferenceReader(LoadedRoots roots)
{
    const string Form = "a reference {\"ref\": \"path\"} or {\"template\": \"path\"}";

    public SceneObject Object(JsonElement value, SceneLocation at)
    {
        var properties = JsonText.Properties(value, at, Form);
        if (properties is not [{ Name: "ref" or "template", Value.ValueKind: JsonValueKind.String } only])
            throw at.Fail($"expected {Form}");
        bool template = only.Name == "template";
        var path = only.Value.GetString()!;
        var found = Scene.Match(template ? roots.Templates : roots.Objects, path).Take(2).ToList();
        return found.Count switch
        {
            1 => found[0],
            0 => throw at.Fail($"no {(template ? "template" : "object")} at \"{path}\""),
            _ => throw at.Fail($"\"{path}\" is ambiguous: more than one {(template ? "template" : "object")} has that path"),
        };
    }

    public ScenePart Part(JsonElement value, Type partType, SceneLocation at)
    {
        var target = Object(value, at);
        return target.Parts.FirstOrDefault(partType.IsInstanceOfType)
               ?? throw at.Fail($"\"{target.Path}\" has no {ValueReader.NameOf(partType)}");
    }
}
