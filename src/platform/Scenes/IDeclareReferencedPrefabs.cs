namespace Platform.Scenes;

/// <summary>
/// An authoring that needs other objects converted as templates (with the template mark and their linked group),
/// whether or not the scene lists them as templates.
/// </summary>
public interface IDeclareReferencedPrefabs
{
    void DeclareReferencedPrefabs(List<SceneObject> referencedPrefabs);
}
