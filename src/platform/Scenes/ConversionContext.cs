using Ecs;

namespace Platform.Scenes;

/// <summary>What a conversion knows: the entity of every converted object and which of them are templates.</summary>
public sealed class ConversionContext
{
    readonly Dictionary<SceneObject, Entity> entities = [];
    readonly List<SceneObject> order = [];
    readonly HashSet<SceneObject> templates = [];

    internal ConversionContext(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }

    public Scene Scene { get; }

    /// <summary>Every converted object, in conversion order.</summary>
    public IReadOnlyList<SceneObject> ConvertedObjects => order;

    /// <summary>
    /// The entity the object was converted into (it may have been destroyed by an authoring since);
    /// Entity.Null for null.
    /// </summary>
    public Entity GetPrimaryEntity(SceneObject? sceneObject)
    {
        if (sceneObject is null) return Entity.Null;
        return entities.TryGetValue(sceneObject, out var entity)
            ? entity
            : throw new ArgumentException($"\"{sceneObject.Path}\" is not part of this conversion.", nameof(sceneObject));
    }

    public Entity GetPrimaryEntity(ScenePart part) => GetPrimaryEntity(part.SceneObject);

    public bool TryGetPrimaryEntity(SceneObject sceneObject, out Entity entity) =>
        entities.TryGetValue(sceneObject, out entity);

    /// <summary>Whether the object was converted as (part of) a template.</summary>
    public bool IsTemplate(SceneObject sceneObject) => templates.Contains(sceneObject);

    internal void Add(SceneObject sceneObject, Entity entity, bool template)
    {
        entities.Add(sceneObject, entity);
        order.Add(sceneObject);
        if (template) templates.Add(sceneObject);
    }
}
