/*
 * Reports an authoring's conversion error with the file, object path and part type, both in the
 * message and as properties for callers to read.
 */
namespace Platform.Scenes;

/// <summary>An authoring failed while its object was converted; the inner exception is its error.</summary>
public sealed class SceneConversionException : Exception
{
    public SceneConversionException(SceneObject sceneObject, Authoring authoring, Exception inner)
        : base($"{FileOf(sceneObject)}, object \"{sceneObject.Path}\", part {authoring.GetType().FullName}: conversion failed: {inner.Message}", inner)
    {
        // Empty when the object has no source file; only the message shows the placeholder from
        // FileOf.
        File = sceneObject.SourceFile;
        ObjectPath = sceneObject.Path;
        Part = authoring.GetType().FullName ?? authoring.GetType().Name;
    }

    public string File { get; }

    public string ObjectPath { get; }

    public string Part { get; }

    static string FileOf(SceneObject sceneObject) =>
        sceneObject.SourceFile.Length > 0 ? sceneObject.SourceFile : "(scene made in code)";
}
