using Ecs;
using Idle.Views.Components;
using Platform.Scenes;

namespace Idle.Views.Authorings;

/// <summary>Marks the coin view; its tag is a class, so it is kept as a companion.</summary>
public sealed class CoinViewAuthoring : Authoring
{
    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentObject(entity, new CoinView());
}
