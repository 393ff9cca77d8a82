/*
 * Adds the empty tag during conversion, reading nothing from the scene object.
 */
using Ecs;
using Platform.Scenes;

namespace Core.Touchs.Components;

/// <summary>Lets the object's entity be tapped.</summary>
public sealed class TappableAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponent<Tappable>(entity);
}
