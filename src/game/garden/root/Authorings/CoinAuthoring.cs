using Ecs;
using Idle.Currencies.Components;
using Platform.Scenes;

namespace Idle.Authorings;

/// <summary>An amount of coins written in the short text form ("1.50K"); empty text is zero.</summary>
public sealed class CoinAuthoring : Authoring
{
    public string value = "";

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion) =>
        dstManager.AddComponentData(entity, new Coin { value = value.Length == 0 ? default : X3.Parse(value) });
}
