using Ecs;
using Platform.Scenes;

namespace Idle.WetPour.Components;

/// <summary>Links a plant view to the base of its wetness bar; the base converts together with the view.</summary>
public sealed class WetBarBaseAuthoring : Authoring, IDeclareReferencedPrefabs
{
    public SceneObject? value;

    public void DeclareReferencedPrefabs(List<SceneObject> referencedPrefabs)
    {
        if (value is not null) referencedPrefabs.Add(value);
    }

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new WetBarBase { value = conversion.GetPrimaryEntity(value) });
}
