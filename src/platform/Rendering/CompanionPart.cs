using Ecs;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A part that stays beside the entity its object is converted into, as that entity's companion object
/// (sprites, cameras, particle systems); the converted entity reaches the very part the scene file made.
/// </summary>
public abstract class CompanionPart : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentObject(entity, this);
}
