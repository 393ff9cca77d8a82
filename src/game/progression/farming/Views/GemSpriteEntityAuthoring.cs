using Ecs;
using Idle.Views.Components;
using Platform.Scenes;

namespace Idle.Views.Authorings;

/// <summary>Names the gem view's sprite child.</summary>
public sealed class GemSpriteEntityAuthoring : Authoring
{
    /// <summary>The part's object, converted with the template it belongs to.</summary>
    public SceneObject? value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new GemSpriteEntity { value = conversion.GetPrimaryEntity(value) });
}
