namespace Platform.Scenes;

/// <summary>Bad scene data: the message names the file, the object and the field (as far as they are known).</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string? objectPath, string? part, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, part, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Part = part;
        Field = field;
    }

    public string File { get; }

    /// <summary>The object's path from its root, or null when the problem lies outside any object.</summary>
    public string? ObjectPath { get; }

    /// <summary>The full type name of the part whose field is bad, when a part's field is.</summary>
    public string? Part { get; }

    /// <summary>The key or field, with indices and nested names ("tiers[2].coin").</summary>
    public string? Field { get; }

    static string Compose(string file, string? objectPath, string? part, string? field, string problem)
    {
        var where = new List<string> { file };
        if (objectPath is not null) where.Add($"object \"{objectPath}\"");
        if (part is not null) where.Add($"part {part}");
        if (field is not null) where.Add($"field \"{field}\"");
        return $"{string.Join(", ", where)}: {problem}";
    }
}
