using Ecs;
using Idle.Views.Components;
using Platform.Scenes;

namespace Idle.Views.Authorings;

/// <summary>Names the plant view's sprite child.</summary>
public sealed class PlantSpriteEntityAuthoring : Authoring
{
    /// <summary>The part's object, converted with the template it belongs to.</summary>
    public SceneObject? value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new PlantSpriteEntity { value = conversion.GetPrimaryEntity(value) });
}
