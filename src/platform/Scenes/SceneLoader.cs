using System.Text.Json;

namespace Platform.Scenes;

/// <summary>
/// Loads scene files into a <see cref="Scene"/>, a new one or <c>into</c> (one whose services are set up).
/// Everything is checked at load: a bad file throws one <see cref="SceneLoadException"/> naming the file, the
/// object and the field, and leaves the scene as it was. The loaded objects join the scene, templates first,
/// once every field is set, so their components are created with their authored values.
/// </summary>
public sealed class SceneLoader(SceneTypes types)
{
    /// <summary>Every *.json file under the folder, subfolders included, in ordinal order of their paths.</summary>
    public Scene LoadFolder(string folder, Scene? into = null) => ReadFolder(folder).AddTo(into ?? new Scene());

    /// <summary>
    /// Reads and checks the files of <see cref="LoadFolder"/> without a scene: their objects and parts join one,
    /// and their components are created, only in <see cref="SceneFiles.AddTo"/>. Touches no scene, so it may run
    /// on another thread while the scene is being set up.
    /// </summary>
    public SceneFiles ReadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new SceneLoadException(folder, null, null, null, "no such folder");
        return Read(Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(path => (path, ReadText(path))));
    }

    public Scene LoadFiles(IEnumerable<string> paths, Scene? into = null) => Parse(paths.Select(path => (path, ReadText(path))), into);

    public Scene Parse(string file, string json, Scene? into = null) => Parse([(file, json)], into);

    /// <summary>Files in order; references may cross files (not reach objects the scene had before).</summary>
    public Scene Parse(IEnumerable<(string File, string Json)> files, Scene? into = null) => Read(files).AddTo(into ?? new Scene());

    SceneFiles Read(IEnumerable<(string File, string Json)> files)
    {
        var roots = new LoadedRoots();
        var pending = new List<PendingFields>();
        var documents = new List<JsonDocument>();
        try
        {
            foreach (var (file, json) in files)
            {
                var document = ParseJson(file, json);
                documents.Add(document);
                new SceneFileReader(types, file, pending).Read(document.RootElement, roots);
            }
            var values = new ValueReader(types, roots);
            foreach (var (part, fields, where) in pending) values.Populate(part, fields, where);
            return new SceneFiles(roots);
        }
        finally
        {
            foreach (var document in documents) document.Dispose();
        }
    }

    static JsonDocument ParseJson(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            throw new SceneLoadException(file, null, null, null, $"malformed JSON{where}", e);
        }
    }

    static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(path, null, null, null, $"cannot be read: {e.Message}", e);
        }
    }
}
