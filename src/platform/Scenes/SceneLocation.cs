namespace Platform.Scenes;

/// <summary>Where in the scene data a value sits, for error messages.</summary>
internal sealed record SceneLocation(string File, string? ObjectPath, string? Part, string? Field)
{
    public SceneLocation At(string key) => this with { Field = Field is null ? key : $"{Field}.{key}" };

    public SceneLocation Index(int index) => this with { Field = $"{Field}[{index}]" };

    public SceneLoadException Fail(string problem, Exception? inner = null) => new(File, ObjectPath, Part, Field, problem, inner);
}
