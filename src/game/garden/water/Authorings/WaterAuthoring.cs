using Ecs;
using Idle.Data;
using Idle.WetPour.Components;
using Platform.Scenes;

namespace Idle.WetPour.Authorings;

/// <summary>
/// Makes the object's entity the water tank of the settings asset: as much water as its volume, without
/// <see cref="Core.Components.Full"/>, which its first refill step adds.
/// </summary>
public sealed class WaterAuthoring : Authoring
{
    /// <summary>The settings asset, relative to the assets folder.</summary>
    public string scriptable = "data/settings.json";

    public override void Convert(Entity entity, EntityManager dstManager, ConversionContext conversion)
    {
        var water = DesignData.ReadSettings(DesignFiles.PathOf(conversion, scriptable)).water;
        dstManager.AddComponentData(entity, new Water { value = water.volume });
        dstManager.AddComponentData(entity, new WaterVolume { value = water.volume });
        dstManager.AddComponentData(entity, new WaterFillRate { value = water.fillRate });
    }
}
