/*
 * Tags the converted entity with the field-less Light component, copying no settings from the
 * scene object.
 */
using Core.Components;
using Ecs;
using Platform.Scenes;

namespace Core.Components;

/// <summary>Marks a light.</summary>
public sealed class LightAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Light>(entity);
}
