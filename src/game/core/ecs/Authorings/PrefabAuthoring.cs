using Ecs;
using Platform.Scenes;

namespace Core.Authorings;

/// <summary>
/// Declares templates to convert. Their linked groups are dropped, so an instance is the root entity alone;
/// the declaring object itself leaves no entity.
/// </summary>
public sealed class PrefabAuthoring : Authoring, IDeclareReferencedPrefabs
{
    public List<SceneObject> prefabs = new();

    public void DeclareReferencedPrefabs(List<SceneObject> referencedPrefabs) => referencedPrefabs.AddRange(prefabs);

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        foreach (var prefab in prefabs)
        {
            var template = conversion.GetPrimaryEntity(prefab);
            if (dstManager.Exists(template)) dstManager.RemoveComponent<LinkedEntityGroup>(template);
        }
        dstManager.DestroyEntity(entity);
    }
}
