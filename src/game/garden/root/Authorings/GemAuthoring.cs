using Ecs;
using Idle.Currencies.Components;
using Platform.Scenes;

namespace Idle.Authorings;

/// <summary>An amount of gems; on the gem template only its marker.</summary>
public sealed class GemAuthoring : Authoring
{
    public int value;

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Gem { value = value });
}
