using Ecs;
using Platform.Scenes;

namespace Idle.FX.Components;

/// <summary>
/// Links the object to the entity of its refill particles. The particle object is a scene object converted with
/// the watering pot (its child), not a template: a template's companion is never drawn.
/// </summary>
public sealed class ParticlesEntity2Authoring : Authoring
{
    public SceneObject? value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new ParticlesEntity2 { value = conversion.GetPrimaryEntity(value) });
}
