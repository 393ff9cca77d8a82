using Ecs;
using Idle.Data;
using Idle.WetPour.Components;
using Platform.Scenes;

namespace Idle.WetPour.Authorings;

/// <summary>Makes the object's entity the watering pot, with the pour rate and miss share of the settings asset.</summary>
public sealed class WateringPotAuthoring : Authoring
{
    /// <summary>The settings asset, relative to the assets folder.</summary>
    public string scriptable = "data/settings.json";

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var pot = DesignData.ReadSettings(DesignFiles.PathOf(conversion, scriptable)).wateringPot;
        dstManager.AddComponentData(entity, new WateringPot { pourRate = pot.pourRate, missK = pot.missK });
    }
}
