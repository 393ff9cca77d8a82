using System.Reflection;

namespace Platform.Scenes;

/// <summary>Where in the scene data a value sits, for error messages.</summary>
internal sealed record SceneLocation(string File, string? ObjectPath, string? Part, string? Field)
{
    public SceneLocation At(string key) => this with { Field = Field is null ? key : $"{Field}.{key}" };

    public SceneLocation Index(int index) => this with { Field = $"{Field}[{index}]" };

    public SceneLoadException Fail(string problem, Exception? inner = null) => new(File, ObjectPath, Part, Field, problem, inner);

    /// <summary>
    /// Runs an authored type's setter or constructor; a value it refuses fails here, at this place, instead of
    /// escaping as a bare invocation error.
    /// </summary>
    public T Invoke<T>(Func<T> call)
    {
        try
        {
            return call();
        }
        catch (TargetInvocationException e) when (e.InnerException is { } refused)
        {
            throw Fail($"the value is refused: {refused.Message}", refused);
        }
    }

    public void Invoke(Action call) => Invoke(() => { call(); return true; });
}
