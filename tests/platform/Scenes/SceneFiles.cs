using Platform.Scenes;

namespace Platform.Tests.Scenes;

internal static class SceneFiles
{
    public static SceneLoader Loader() => new(new SceneTypes().Register(typeof(SceneFiles).Assembly));

    public static Scene Load(string json, string file = "scene.json") => Loader().Parse(file, json);

    /// <summary>A scene of one object "A" carrying <see cref="FieldKinds"/> with the given fields.</summary>
    public static string WithFields(string fields) =>
        $$"""{ "objects": [ { "name": "A", "parts": [ { "type": "Platform.Tests.Scenes.FieldKinds", "fields": {{fields}} } ] } ] }""";
}
